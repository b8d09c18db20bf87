/*
 * Lists the build's pictures as ArtItem records, pairing an output path, a size and a key with a
 * callback that draws it. Items walks the plan, its curriculum and the fixed tables of the drawing
 * classes, and yields one record at a time; no drawing happens until a record's Draw is called.
 * ContactSheetRows draws nothing either: it only names paths. Both methods take their paths from
 * Layout, so a row of the sheet points at the file that the matching item describes.
 */
using Glyphora.Builder.Curriculum;
using Glyphora.Builder.Output;
using SkiaSharp;

namespace Glyphora.Builder.Art;

/// <summary>Every picture a build makes, and which of them the contact sheet shows.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Runs lazily as the caller enumerates, so a colour that cannot be parsed or a missing entry
    /// throws partway through the sequence, not at the call. The callbacks hold on to the fonts and
    /// the loop values, so the fonts must stay usable until the last picture is drawn.
    /// </summary>
    public static IEnumerable<ArtItem> Items(ContentPlan plan, ArtFonts fonts)
    {
        var curriculum = plan.Curriculum;
        foreach (var word in plan.Words)
        {
            var idea = plan.Picture(word);
            yield return new ArtItem(Layout.WordPicture(plan.Entry(word).Id), WordPicture.Size, WordPicture.Size, $"word|{word}|{idea.Emoji}",
                c => WordPicture.Draw(c, fonts, word, idea.Emoji));
        }

        // Every letter's pictures, as levels show letters of others beside their own; badges only of the letters built.
        foreach (var letter in curriculum.Letters)
        {
            var color = SKColor.Parse(plan.ThemeOf(letter).Color);
            // The key repeats the text and colour handed to the drawing, so a new theme colour
            // changes the key even though the path stays the same.
            yield return new ArtItem(Layout.LetterGlyph(letter, upper: true), LetterGlyph.Size, LetterGlyph.Size, $"glyph|{letter.Upper}|{color}",
                c => LetterGlyph.Draw(c, fonts, letter.Upper, color));
            yield return new ArtItem(Layout.LetterGlyph(letter, upper: false), LetterGlyph.Size, LetterGlyph.Size, $"glyph|{letter.Lower}|{color}",
                c => LetterGlyph.Draw(c, fonts, letter.Lower, color));
            // A second pair per letter in the fixed LetterGlyph.Plain colour, independent of the
            // theme.
            foreach (var upper in new[] { true, false })
            {
                var form = upper ? letter.Upper : letter.Lower;
                yield return new ArtItem(Layout.PlainGlyph(letter, upper), LetterGlyph.Size, LetterGlyph.Size, $"plain-glyph|{form}|{LetterGlyph.Plain}",
                    c => LetterGlyph.Draw(c, fonts, form, LetterGlyph.Plain));
            }
        }

        foreach (var letter in plan.Letters)
        {
            var color = SKColor.Parse(plan.ThemeOf(letter).Color);
            yield return new ArtItem(Layout.LetterBadge(letter), Badges.LetterSize, Badges.LetterSize, $"badge|{letter.Upper}|{color}",
                c => Badges.DrawLetter(c, fonts, letter.Upper, color));
        }

        foreach (var mascot in curriculum.Mascots)
        {
            var color = SKColor.Parse(mascot.Color);
            foreach (var pose in Mascot.Poses)
            {
                yield return new ArtItem(Layout.Mascot(mascot.Name, pose), Mascot.Size, Mascot.Size, $"mascot|{mascot}|{pose}",
                    c => Mascot.Draw(c, mascot.Name, color, pose));
            }
        }

        foreach (var (name, hex) in Buttons.All)
        {
            yield return new ArtItem(Layout.Button(name), Buttons.Size, Buttons.Size, $"button|{name}|{hex}", c => Buttons.Draw(c, name, SKColor.Parse(hex)));
        }

        foreach (var (name, width, height, radius) in Panels.All)
        {
            // The table's width and height are the drawing's own units, and the item is half of
            // that: a 200 by 100 panel becomes a 100 by 50 item, while Draw still gets 200 and
            // 100. Symbols and tiles below are halved the same way.
            yield return new ArtItem(Layout.Panel(name), width / 2, height / 2, $"panel|{width}|{height}|{radius}", c => Panels.Draw(c, width, height, radius));
        }

        foreach (var name in Symbols.All)
        {
            yield return new ArtItem(Layout.Symbol(name), Symbols.Size / 2, Symbols.Size / 2, $"symbol|{name}", c => Symbols.Draw(c, name));
        }

        foreach (var (name, hex, rim) in Tiles.All)
        {
            // The name is only in the path: tiles with equal colours share a key, as panels with
            // equal measures do.
            yield return new ArtItem(Layout.Tile(name), Tiles.Size / 2, Tiles.Size / 2, $"tile|{hex}|{rim}", c => Tiles.Draw(c, SKColor.Parse(hex), SKColor.Parse(rim)));
        }

        foreach (var earned in new[] { true, false })
        {
            yield return new ArtItem(Layout.Star(earned), 96, 96, $"star|{earned}", c => Shapes.AwardStar(c, 48, 50, 42, earned));
        }

        yield return new ArtItem(Layout.CupBadge, Badges.ThemeSize, Badges.ThemeSize, "cup", c => Badges.DrawCup(c, fonts));
        // The first and last mascots stand on every certificate. The list must not be empty; with
        // a single mascot both sides show the same one.
        var left = curriculum.Mascots[0];
        var right = curriculum.Mascots[^1];
        foreach (var theme in curriculum.Themes)
        {
            var color = SKColor.Parse(theme.Color);
            // Looks up each slot by its lowercase letter. A slot that matches no letter becomes
            // null, which Certificate draws as the cup.
            string?[] slots = [.. theme.Letters.Select(l => curriculum.Letters.FirstOrDefault(c => c.Lower == l)?.Upper)];
            yield return new ArtItem(Layout.ThemeBadge(theme), Badges.ThemeSize, Badges.ThemeSize, $"theme-badge|{theme}",
                c => Badges.DrawTheme(c, fonts, theme.Name, theme.Emoji, color));
            // A null slot joins as empty text, so slots A, B and null give "A,B," in the key.
            yield return new ArtItem(Layout.Certificate(theme), Certificate.Width, Certificate.Height, $"certificate|{theme}|{string.Join(",", slots)}|{left}|{right}",
                c => Certificate.Draw(c, fonts, theme.Name, theme.Emoji, color, slots, (left.Name, SKColor.Parse(left.Color)), (right.Name, SKColor.Parse(right.Color))));
            yield return new ArtItem(Layout.Map(theme), MapBackgrounds.Width, MapBackgrounds.Height, $"map|{theme}", c => MapBackgrounds.Draw(c, theme.Key, color));
        }

        for (var piece = 0; piece < Confetti.Count; piece++)
        {
            // A for loop has one variable for all its rounds, so callbacks run after the loop
            // would all see Confetti.Count. The copy gives each callback its own number.
            var p = piece;
            yield return new ArtItem(Layout.Confetti(p), Confetti.Size, Confetti.Size, $"confetti|{p}", c => Confetti.Draw(c, p));
        }
    }

    /// <summary>The contact sheet: word pictures of the first three letters, the mascots, buttons, badges and a certificate.</summary>
    public static IReadOnlyList<(string Label, IReadOnlyList<string> Files, int Height)> ContactSheetRows(ContentPlan plan)
    {
        var curriculum = plan.Curriculum;
        var rows = new List<(string Label, IReadOnlyList<string> Files, int Height)>();
        foreach (var letter in plan.Letters.Take(3))
        {
            // Take accepts lists shorter than the limit, so a letter with five words simply gives
            // a shorter row. The last number is the row's height.
            rows.Add(($"{letter.Upper} {letter.Lower}: {string.Join(", ", letter.Words.Take(8))}",
                [Layout.LetterGlyph(letter, true), Layout.LetterGlyph(letter, false), .. letter.Words.Take(8).Select(w => Layout.WordPicture(plan.Entry(w).Id))], 130));
        }

        // Both poses have to be among Mascot.Poses, because Items makes pictures for those alone.
        rows.Add(("Zupi, Mupi, Rupi, Kupi", [.. curriculum.Mascots.SelectMany(m => new[] { "idle", "cheer" }.Select(p => Layout.Mascot(m.Name, p)))], 150));
        rows.Add(("Buttons", [.. Buttons.All.Select(b => Layout.Button(b.Name))], 96));
        // Take(1) leaves the letter badge out when the plan has no letters, but Themes[0] needs at
        // least one theme.
        rows.Add(("Badges, stars, confetti",
        [
            .. plan.Letters.Take(1).Select(Layout.LetterBadge), Layout.ThemeBadge(curriculum.Themes[0]), Layout.CupBadge,
            Layout.Star(true), Layout.Star(false), .. Enumerable.Range(0, Confetti.Count).Select(Layout.Confetti),
        ], 150));
        rows.Add(("Certificate and map", [Layout.Certificate(curriculum.Themes[0]), Layout.Map(curriculum.Themes[0])], 360));
        return rows;
    }
}
