using Glyphora.Server.Hosting;
using Microsoft.AspNetCore.StaticFiles;
using Microsoft.Extensions.FileProviders;

namespace Glyphora.Server.Content;

/// <summary>
/// Serves the content root under the content path: level packages ("android/level 12", no extension, sent as
/// application/octet-stream), worksheets ("pdf/a-harfi.pdf") and videos, with range requests. The file provider
/// refuses paths that leave the root and hidden files.
/// </summary>
public static class ContentHost
{
    public static void Use(WebApplication app, ServerSettings settings)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(ContentHost));
        if (settings.ContentRoot.Length == 0 || !Directory.Exists(settings.ContentRoot))
        {
            log.LogWarning("No content root at '{Root}': the content host serves nothing", settings.ContentRoot);
            return;
        }

        var root = Path.GetFullPath(settings.ContentRoot);
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(root),
            RequestPath = settings.ContentPath,
            ContentTypeProvider = new FileExtensionContentTypeProvider(),
            ServeUnknownFileTypes = true,
            DefaultContentType = "application/octet-stream",
        });
        log.LogInformation("Content host: {Root} at {Path}/", root, settings.ContentPath);
    }
}
