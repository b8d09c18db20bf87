using System.Globalization;
using System.Text.Json;

namespace Glyphora.Platform.Desktop.Video;

/// <summary>
/// Reads a video's streams with ffprobe and decides how to decode it: the picture fitted within
/// <see cref="MaxWidth"/> × <see cref="MaxHeight"/> (never enlarged, aspect kept, rotation and non-square pixels
/// applied), the frame rate capped at <see cref="MaxRate"/>, and the sound reduced to at most two channels.
/// </summary>
internal static class VideoProbe
{
    public const int MaxWidth = 1280;
    public const int MaxHeight = 720;
    public const int MaxRate = 60;

    // A stream that says nothing usable about its rate is shown at this one.
    private const int FallbackRate = 25;

    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);

    /// <summary>Runs ffprobe on the calling thread; returns the layout, or null with <paramref name="error"/> set (empty when the group closed).</summary>
    public static VideoLayout? Run(ProcessGroup group, string ffprobe, VideoAddress address, out string error)
    {
        var run = group.Start(ffprobe, ["-v", "error", .. address.InputOptions, "-show_streams", "-of", "json", "-i", address.Input]);
        if (run is null)
        {
            error = "";
            return null;
        }

        try
        {
            // Read while waiting, so the time limit holds even when the output never ends.
            using var reader = new StreamReader(run.Output);
            var reading = reader.ReadToEndAsync();
            var exit = run.WaitForExit(Limit);
            var json = reading.GetAwaiter().GetResult();
            if (run.WasKilled)
            {
                error = exit == -1 && !group.IsClosed ? $"reading the video took longer than {Limit.TotalSeconds:0} s" : "";
                return null;
            }

            if (exit != 0)
            {
                error = run.LastErrorLine ?? $"ffprobe exited with code {exit}";
                return null;
            }

            return Parse(json, out error);
        }
        finally
        {
            group.Finished(run);
        }
    }

    /// <summary>The layout from ffprobe's JSON stream list, or null with <paramref name="error"/> saying what is missing.</summary>
    public static VideoLayout? Parse(string json, out string error)
    {
        error = "";
        JsonElement? picture = null;
        JsonElement? sound = null;
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.TryGetProperty("streams", out var streams) && streams.ValueKind == JsonValueKind.Array)
            {
                foreach (var stream in streams.EnumerateArray())
                {
                    var kind = Text(stream, "codec_type");
                    if (kind == "video" && picture is null && !IsCoverArt(stream))
                    {
                        picture = stream.Clone();
                    }
                    else if (kind == "audio" && sound is null)
                    {
                        sound = stream.Clone();
                    }
                }
            }
        }
        catch (JsonException e)
        {
            error = $"unreadable stream list from ffprobe: {e.Message}";
            return null;
        }

        if (picture is not { } video)
        {
            error = "not a video: it has no picture stream";
            return null;
        }

        var width = Number(video, "width");
        var height = Number(video, "height");
        if (width <= 0 || height <= 0)
        {
            error = "the picture stream has no size";
            return null;
        }

        var (outWidth, outHeight) = Fit(ShownWidth(video, width), height, QuarterTurned(video));
        var (rateNumerator, rateDenominator) = Rate(video);
        var soundStream = sound is { } audio ? Number(audio, "index") : -1;
        var channels = sound is { } mix ? Math.Clamp(Number(mix, "channels"), 1, 2) : 0;
        var rate = sound is { } track ? Number(track, "sample_rate") : 0;
        return new VideoLayout(
            Number(video, "index"), outWidth, outHeight, rateNumerator, rateDenominator,
            soundStream, channels, rate is >= 8000 and <= 192000 ? rate : 44100);
    }

    /// <summary>The largest size within the caps with the picture's aspect, and never larger than the picture itself.</summary>
    private static (int Width, int Height) Fit(double width, double height, bool quarterTurned)
    {
        if (quarterTurned)
        {
            (width, height) = (height, width);
        }

        var scale = Math.Min(1.0, Math.Min(MaxWidth / width, MaxHeight / height));
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    // Pixels that are not square (anamorphic video) are shown at their display aspect.
    private static double ShownWidth(JsonElement video, int width)
    {
        var (num, den) = Fraction(Text(video, "sample_aspect_ratio"), ':');
        return num > 0 && den > 0 ? width * (double)num / den : width;
    }

    // ffmpeg turns rotated phone video upright before the filters run, so a quarter turn swaps the sides.
    private static bool QuarterTurned(JsonElement video)
    {
        var degrees = 0.0;
        if (video.TryGetProperty("side_data_list", out var sideData) && sideData.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in sideData.EnumerateArray())
            {
                if (item.TryGetProperty("rotation", out var rotation) && rotation.TryGetDouble(out var value))
                {
                    degrees = value;
                }
            }
        }

        if (degrees == 0.0 && video.TryGetProperty("tags", out var tags)
            && double.TryParse(Text(tags, "rotate"), NumberStyles.Float, CultureInfo.InvariantCulture, out var tagged))
        {
            degrees = tagged;
        }

        return Math.Abs(Math.Round(degrees / 90.0)) % 2 == 1;
    }

    private static (int Numerator, int Denominator) Rate(JsonElement video)
    {
        foreach (var field in (string[])["avg_frame_rate", "r_frame_rate"])
        {
            var (num, den) = Fraction(Text(video, field), '/');
            if (num > 0 && den > 0)
            {
                return (double)num / den > MaxRate ? (MaxRate, 1) : (num, den);
            }
        }

        return (FallbackRate, 1);
    }

    private static bool IsCoverArt(JsonElement stream) =>
        stream.TryGetProperty("disposition", out var disposition) && Number(disposition, "attached_pic") == 1;

    private static (int, int) Fraction(string? text, char separator)
    {
        var parts = text?.Split(separator);
        return parts is [var a, var b]
            && int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out var num)
            && int.TryParse(b, NumberStyles.Integer, CultureInfo.InvariantCulture, out var den)
            ? (num, den)
            : (0, 0);
    }

    private static string? Text(JsonElement element, string name) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()
            : null;

    // ffprobe writes some counts as numbers and others (sample_rate) as strings.
    private static int Number(JsonElement element, string name)
    {
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(name, out var value))
        {
            return 0;
        }

        return value.ValueKind switch
        {
            JsonValueKind.Number when value.TryGetInt32(out var number) => number,
            JsonValueKind.String when int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) => parsed,
            _ => 0,
        };
    }
}
