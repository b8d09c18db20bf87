using System.Text.Json;

namespace Glyphora.Builder.Curriculum;

/// <summary>Reads the curriculum file and refuses one whose letters name words it does not describe.</summary>
internal static class CurriculumReader
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <exception cref="InvalidDataException">The file is not a readable curriculum; the message says why.</exception>
    public static CurriculumFile Read(string path)
    {
        CurriculumFile? file;
        try
        {
            file = JsonSerializer.Deserialize<CurriculumFile>(File.ReadAllText(path), Options);
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidDataException($"curriculum '{path}' cannot be read: {e.Message}", e);
        }

        if (file?.Themes is null || file.Letters is null || file.Words is null || file.Lines is null || file.Cup is null)
        {
            throw new InvalidDataException($"curriculum '{path}' lacks themes, letters, words, lines or the cup");
        }

        var undescribed = file.Letters.SelectMany(l => l.Words).Append(file.Cup.Word).Where(w => !file.Words.ContainsKey(w)).Distinct().ToList();
        if (undescribed.Count > 0)
        {
            throw new InvalidDataException($"curriculum '{path}': no picture idea for {string.Join(", ", undescribed)}");
        }

        return file;
    }
}
