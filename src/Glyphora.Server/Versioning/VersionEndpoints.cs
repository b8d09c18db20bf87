using Glyphora.Server.Hosting;

namespace Glyphora.Server.Versioning;

/// <summary>The version check: tells the game where its services are and whether it is too old to run.</summary>
public static class VersionEndpoints
{
    public static void Map(IEndpointRouteBuilder app) => app.MapGet("/api/Games/GlyphoraVersionControl", Check);

    // The game also sends its deviceID; nothing here depends on it, so an empty one never stops a start-up.
    private static IResult Check(HttpRequest request, ServerSettings settings, string? version)
    {
        if (!VersionNumber.TryParse(version, out var given))
        {
            return Reply.Text(StatusCodes.Status400BadRequest, "version must be numbers separated by dots, such as 1.10.2.");
        }

        VersionNumber.TryParse(settings.MinimumVersion, out var minimum);
        var self = $"{request.Scheme}://{request.Host}";
        return Results.Json(new VersionData(
            settings.AppName,
            settings.CdnUrl.Length > 0 ? settings.CdnUrl : $"{self}{settings.ContentPath}/",
            settings.ApiUrl.Length > 0 ? settings.ApiUrl : self,
            VersionNumber.Compare(given, minimum) < 0));
    }
}
