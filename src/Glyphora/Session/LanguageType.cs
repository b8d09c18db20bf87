namespace Glyphora.Session;

/// <summary>The game's languages; the number is what result records carry. There is no 7.</summary>
public enum LanguageType
{
    tr = 1,
    en = 2,
    de = 3,
    fr = 4,
    ru = 5,
    pt = 6,
    global = 8,
    hn = 9,
    es = 10,
    ch = 11,
    ind = 12,
}
