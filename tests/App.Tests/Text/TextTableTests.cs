/*
 * Holds the Korean and English text tables to the code and screens that use them. One test
 * searches the sources for each id; others load the registered scenes in a language and compare
 * what labels show, or what speakers and props say, with the tables and recordings. The rest cover
 * choosing a language and the wording of the parent gate's sum. Where scenes are walked through,
 * the language is set before the first one is loaded.
 */
using System.Text.RegularExpressions;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;

namespace App.Tests.Text;

public sealed partial class TextTableTests : AppFixture
{
    public TextTableTests() => AppScenes.RegisterAll(T.Host);

    private Texts Texts => global::Texts.Of(T.Host);

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder until a folder holds the solution file; above the
        // topmost folder Parent is null, the loop ends and the throw says where it began.
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "JobExperience.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("The repository's root is not above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void Both_tables_have_the_same_ids_and_every_id_is_used_somewhere()
    {
        // A table that does not read (an id twice after a merge) is an error line, and the app shows its literals.
        Assert.DoesNotContain(T.Lines(LogLevel.Error), l => l.StartsWith("Texts:", StringComparison.Ordinal));
        // Two empty id lists would be equal as well, so the comparison below needs this first.
        Assert.NotEmpty(Texts.Ids(global::Texts.Korean));
        Assert.Equal(Texts.Ids(global::Texts.Korean), Texts.Ids(global::Texts.English));
        string root = RepoRoot();
        var sources = new[] { "app", "toolkit" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.*", SearchOption.AllDirectories))
            .Where(f => (f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".scene.json", StringComparison.Ordinal))
                && !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Select(File.ReadAllText)
            .ToList();
        var korean = Texts.Table(global::Texts.Korean);

        // Used: named by its id (a text id, a format, a caption id made of a menu path), or shown by its Korean
        // text, which follows its id (a literal in a builder or a scene file).
        bool Used(string id)
        {
            // A line break in a table value stands as backslash and n in C# and JSON text, so it
            // is put in that form before the search.
            string literal = korean[id].Replace("\n", "\\n", StringComparison.Ordinal);
            // The quotes keep an id from being found inside a longer one. A menu id is matched by
            // its tail between slashes: toolkit.menu.Settings would be found in a path containing
            // /Settings/.
            return sources.Any(s => s.Contains('"' + id + '"', StringComparison.Ordinal)
                || (korean[id].Length > 0 && s.Contains('"' + literal + '"', StringComparison.Ordinal)))
                || id.StartsWith("number.", StringComparison.Ordinal)
                || (id.StartsWith("toolkit.menu.", StringComparison.Ordinal) && sources.Any(s => s.Contains("/" + id["toolkit.menu.".Length..] + "/", StringComparison.Ordinal)))
                || id == "language.name";
        }

        var unused = Texts.Ids(global::Texts.Korean).Where(id => !Used(id)).ToList();
        Assert.Empty(unused);
    }

    public static TheoryData<string> Languages => new() { global::Texts.Korean, global::Texts.English };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_a_screen_shows_is_in_the_table_of_its_language(string language)
    {
        Texts.UseForRun(language);
        var table = Texts.Table(language).ToDictionary(e => e.Key, e => Fold(e.Value));
        // Values with placeholders become whole-text patterns. Regex.Escape puts a backslash
        // before { but leaves }, hence the form searched for: a value "{0}/{1}" is escaped to
        // \{0}/\{1} and ends as ^.+/.+$. The third placeholder may stand for nothing.
        var patterns = table.Values.Where(v => v.Contains('{', StringComparison.Ordinal))
            .Select(v => new Regex("^" + Regex.Escape(v).Replace("\\{0}", ".+", StringComparison.Ordinal).Replace("\\{1}", ".+", StringComparison.Ordinal).Replace("\\{2}", ".*", StringComparison.Ordinal) + "$"))
            .ToList();
        // Key captions are letters but not entries of a table. Both the Hangul captions and their
        // Latin counterparts are collected, with the Hangul one repeated where it has no
        // counterpart.
        var keys = HangulKeyboard.Rows.SelectMany(r => r).Concat(HangulKeyboard.Rows.SelectMany(r => r).Select(k => HangulKeyboard.LatinFor(k) ?? k)).ToHashSet();
        var missing = new List<string>();
        foreach (var scene in T.Host.Scenes.RegisteredNames.Where(n => n != "Demo").Order(StringComparer.Ordinal).ToList())
        {
            T.Host.Scenes.LoadNow(scene);
            // Labels are read some seconds into the scene, so a text that changes shortly after
            // loading is seen in its later state.
            T.StepSeconds(3.5f);
            foreach (var label in Find.All<Label>(includeInactive: true))
            {
                // A text fitted to its box may have more line breaks than the table's.
                string text = Fold(label.Text);
                // Passed over are texts without a letter, such as 12:30, key captions in either
                // case, text typed into a field, and labels marked with KeepText.
                if (!Letters().IsMatch(text) || keys.Contains(text) || keys.Contains(text.ToLowerInvariant()) || Typed(label) || label.Owner.Get<KeepText>() != null)
                {
                    continue;
                }

                // A label hidden until a popup opens takes its id's text as it shows.
                if (label.Owner.Get<TextId>() is { } bound && !label.Owner.ActiveInHierarchy)
                {
                    // The hidden label's present text proves nothing yet, so its id is looked up
                    // instead; ids that start with toolkit. are let through.
                    if (!table.ContainsKey(bound.id) && !bound.id.StartsWith("toolkit.", StringComparison.Ordinal))
                    {
                        missing.Add($"{scene}: {label.Owner.Name} names \"{bound.id}\", which is not in the table");
                    }

                    continue;
                }

                if (!table.Values.Contains(text) && !patterns.Any(p => p.IsMatch(text)) && !Words(text))
                {
                    missing.Add($"{scene}: {label.Owner.Name} \"{text}\"");
                }
            }
        }

        Assert.Empty(missing.Distinct());
        Assert.DoesNotContain(T.Lines(LogLevel.Warning), l => l.StartsWith("Texts:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A null separator splits on any white space, so "one", a line break and "two" become "one
    /// two".
    /// </summary>
    private static string Fold(string text) => string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));

    // The toolkit's own stated captions, which the app's table words where it shows them.
    private static bool Words(string text) => text is "FLYCAM" or "WALKCAM" or "X";

    /// <summary>
    /// True when the label is the text part of an InputField on its parent; another label under the
    /// same field is still checked.
    /// </summary>
    private static bool Typed(Label label)
    {
        var parent = label.Transform.Parent;
        var field = parent == null ? null : parent.Owner.Get<InputField>();
        return field != null && field.TextLabel == label;
    }

    [GeneratedRegex(@"[\p{L}]")]
    private static partial Regex Letters();

    [Fact]
    public void Choosing_a_language_stores_it_and_shows_the_screen_in_it_at_once_while_a_run_language_stores_nothing()
    {
        T.Host.Scenes.LoadNow(SceneNames.Grownups);
        T.Step(3);
        var title = Find.ByName("Title")!.Get<Label>()!;
        Assert.Equal("어른용 설정", title.Text);

        var english = Find.All<LanguageChoice>().Single(c => c.language == global::Texts.English);
        english.Choose();
        T.Step();
        Assert.Equal("Grown-ups' corner", title.Text);
        Assert.Equal(global::Texts.English, Store.GetString(global::Texts.LanguageKey));

        // A run language changes what is shown but leaves the stored choice at English, as the
        // last of these assertions checks.
        Texts.UseForRun(global::Texts.Korean);
        T.Step();
        Assert.Equal("어른용 설정", title.Text);
        Assert.Equal(global::Texts.English, Store.GetString(global::Texts.LanguageKey));

        // A stored language no table has (a later version's) reads as Korean.
        Store.SetString(global::Texts.LanguageKey, "fr");
        // Made after the stored value is changed, because T.Host already has its language and
        // would not show how a start reads it.
        var again = new TestKit.TestHost();
        try
        {
            Assert.Equal(global::Texts.Korean, global::Texts.Of(again.Host).Language);
        }
        finally
        {
            again.Dispose();
        }
    }

    [Theory]
    [InlineData("ko", 27, 35, "스물일곱 더하기 서른다섯은?")]
    [InlineData("ko", 13, 40, "열셋 더하기 마흔은?")]
    [InlineData("en", 27, 35, "What is twenty-seven plus thirty-five?")]
    [InlineData("en", 13, 40, "What is thirteen plus forty?")]
    [InlineData("en", 10, 91, "What is ten plus ninety-one?")]
    public void The_parent_gate_asks_in_the_words_of_the_language(string language, int a, int b, string question)
    {
        Texts.UseForRun(language);
        Assert.Equal(question, ParentGate.QuestionFor(Texts, a, b));
        if (language == global::Texts.Korean)
        {
            Assert.Equal(ParentGate.QuestionFor(a, b), question);
        }
    }

    [Fact]
    public void In_English_every_spoken_line_has_an_English_recording_and_the_keyboard_starts_with_Latin_letters()
    {
        Texts.UseForRun(global::Texts.English);
        var missing = new List<string>();
        foreach (var scene in T.Host.Scenes.RegisteredNames.Where(n => n != "Demo").ToList())
        {
            T.Host.Scenes.LoadNow(scene);
            T.Step(2);
            foreach (var speaker in Find.All<Speaker>(includeInactive: true))
            {
                for (int i = 0; i < speaker.lines.Count; i++)
                {
                    string line = speaker.Line(i);
                    // A line with no recording and one whose recording lies outside en/ are both
                    // reported.
                    if (VoiceOver.RecordingOf(line) is not string file || !file.StartsWith("en/", StringComparison.Ordinal))
                    {
                        missing.Add($"{scene}: {line}");
                    }
                }
            }

            // What a tapped prop says.
            foreach (var answer in Find.All<TapAnswer>(includeInactive: true).Where(a => a.line.Length > 0))
            {
                // The prop's line is translated here before the lookup, whereas Speaker.Line is
                // used as it is returned.
                string line = Texts.Translate(answer.line);
                if (VoiceOver.RecordingOf(line) is not string file || !file.StartsWith("en/", StringComparison.Ordinal))
                {
                    missing.Add($"{scene}: {answer.Owner.Name} says {line}");
                }
            }

            if (scene == SceneNames.Nickname)
            {
                var keyboard = Find.First<HangulKeyboard>(includeInactive: true)!;
                Assert.True(keyboard.LatinLetters);
                // Keys are still asked for by their Hangul letter; CaptionOf gives the letter they
                // show, here q for ㅂ.
                Assert.Equal("q", keyboard.CaptionOf("ㅂ"));
            }
        }

        Assert.Empty(missing);
    }
}
