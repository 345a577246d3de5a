using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Hosting;

/// <summary>
/// The texts the program shows and speaks, one table per language, keyed by stable ids
/// ("police.case.question"). The app's tables are JSON files of id → text, one per language ("ko.json",
/// "en.json"). The language is the stored choice (key "Language"), or the one a run was started with, or
/// Korean. The toolkit's own texts keep their stated defaults unless a table gives them a caption.
/// One per host.
/// </summary>
public sealed class Texts : IHostSystem
{
    public const string LanguageKey = "Language";
    public const string Korean = "ko";
    public const string English = "en";

    /// <summary>The language whose texts stand where a table has none: the one the program was written in.</summary>
    public const string DefaultLanguage = Korean;

    private readonly Host _host;
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _order = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private Dictionary<string, string>? _idsOfDefault;
    private string? _forRun;
    private string _current = DefaultLanguage;

    private Texts(Host host)
    {
        _host = host;
        _current = Chosen();
    }

    /// <summary>Called after the language changed, with the new one (labels shown take their new texts).</summary>
    public CallbackList<string> Changed { get; } = new();

    /// <summary>The language texts come in now ("ko", "en").</summary>
    public string Language => _current;

    /// <summary>The languages that have a table, in ordinal order.</summary>
    public IReadOnlyList<string> Languages => _tables.Keys.Order(StringComparer.Ordinal).ToList();

    /// <summary>The table of the host, made when there is none.</summary>
    public static Texts Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var texts = host.GetSystem<Texts>();
        if (texts is null)
        {
            texts = new Texts(host);
            host.AddSystem(texts);
        }

        return texts;
    }

    /// <summary>The ids of a language's table, in the order of its file.</summary>
    public IReadOnlyList<string> Ids(string language) => _order.TryGetValue(language, out var ids) ? ids : [];

    /// <summary>A language's table, id → text (empty when there is none).</summary>
    public IReadOnlyDictionary<string, string> Table(string language) =>
        _tables.TryGetValue(language, out var table) ? table : new Dictionary<string, string>();

    /// <summary>
    /// Reads every "LANGUAGE.json" in <paramref name="folder"/>. A file that does not read is one error line and
    /// leaves the tables read before as they were.
    /// </summary>
    public void LoadFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            _host.Log.Error($"Texts: there is no text folder \"{folder}\"; the program's own texts are shown.");
            return;
        }

        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string language = Path.GetFileNameWithoutExtension(file);
            try
            {
                Add(language, Parse(File.ReadAllBytes(file)));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException)
            {
                _host.Log.Error($"Texts: \"{file}\" cannot be read: {ex.Message}");
            }
        }

        _current = Chosen();
    }

    /// <summary>A table file's entries in their order: one JSON object of id → text.</summary>
    public static List<KeyValuePair<string, string>> Parse(ReadOnlySpan<byte> json)
    {
        var entries = new List<KeyValuePair<string, string>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            throw new FormatException("a text table is one JSON object of id → text");
        }

        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            string id = reader.GetString()!;
            if (!reader.Read() || reader.TokenType != JsonTokenType.String)
            {
                throw new FormatException($"the entry \"{id}\" is not a text (at byte {reader.TokenStartIndex})");
            }

            if (!seen.Add(id))
            {
                throw new FormatException($"the id \"{id}\" is there twice");
            }

            entries.Add(new(id, reader.GetString()!));
        }

        return entries;
    }

    /// <summary>Adds (or replaces) a language's table.</summary>
    public void Add(string language, IEnumerable<KeyValuePair<string, string>> entries)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        ArgumentNullException.ThrowIfNull(entries);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var order = new List<string>();
        foreach (var (id, text) in entries)
        {
            if (table.TryAdd(id, text))
            {
                order.Add(id);
            }
        }

        _tables[language] = table;
        _order[language] = order;
        if (language == DefaultLanguage)
        {
            _idsOfDefault = null;
        }
    }

    /// <summary>The text of <paramref name="id"/> in the language now; the default language's where this one has none; else the id itself, with one warning.</summary>
    public string Get(string id)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (TryGet(id, out string text))
        {
            return text;
        }

        if (_warned.Add(id))
        {
            _host.Log.Warning($"Texts: no text \"{id}\".");
        }

        return id;
    }

    /// <summary>The text of <paramref name="id"/> with {0}, {1}... filled in.</summary>
    public string Format(string id, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, Get(id), values);

    /// <summary>The text of <paramref name="id"/> in the language now, or in the default language.</summary>
    public bool TryGet(string id, out string text)
    {
        if (_tables.TryGetValue(_current, out var table) && table.TryGetValue(id, out text!))
        {
            return true;
        }

        if (_tables.TryGetValue(DefaultLanguage, out var fallback) && fallback.TryGetValue(id, out text!))
        {
            return true;
        }

        text = "";
        return false;
    }

    /// <summary>
    /// A caption of the toolkit's: the table's text of <paramref name="id"/> where the app gives one, else the
    /// toolkit's stated <paramref name="stated"/> text.
    /// </summary>
    public string Caption(string id, string stated) => TryGet(id, out string text) ? text : stated;

    /// <summary>The id whose text in the default language is <paramref name="text"/> (the first in file order), or null.</summary>
    public string? IdOf(string text)
    {
        if (_idsOfDefault is null)
        {
            _idsOfDefault = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var id in Ids(DefaultLanguage))
            {
                // An empty text is a word some language leaves out ("은?" in English), never a caption.
                if (_tables[DefaultLanguage][id].Length > 0)
                {
                    _idsOfDefault.TryAdd(_tables[DefaultLanguage][id], id);
                }
            }
        }

        return _idsOfDefault.TryGetValue(text, out var found) ? found : null;
    }

    /// <summary>The id whose text is <paramref name="text"/> in the language now or the default one, or null.</summary>
    public string? IdOfShown(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (IdOf(text) is string id)
        {
            return id;
        }

        if (_current == DefaultLanguage || text.Length == 0 || !_order.TryGetValue(_current, out var ids))
        {
            return null;
        }

        var table = _tables[_current];
        foreach (var candidate in ids)
        {
            if (table[candidate] == text)
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>A text of the default language's table in the language now; any other text as it is.</summary>
    public string Translate(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (_current == DefaultLanguage || IdOf(text) is not string id)
        {
            return text;
        }

        return TryGet(id, out string translated) ? translated : text;
    }

    /// <summary>Starts this run in <paramref name="language"/>, leaving the stored choice as it is.</summary>
    public void UseForRun(string language)
    {
        _forRun = language;
        Switch(Chosen());
    }

    /// <summary>Stores <paramref name="language"/> as the choice, saves, and shows texts in it at once; false when the save failed (the choice holds for this run).</summary>
    public bool Choose(string language)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(language);
        _forRun = null;
        _host.Settings.SetString(LanguageKey, language);
        bool saved = _host.Settings.Save();
        Switch(Chosen());
        _host.Log.Info($"Texts: language {_current}.");
        return saved;
    }

    /// <summary>Reads the choice again (after the stored settings changed underneath, a deletion).</summary>
    public void Refresh() => Switch(Chosen());

    private void Switch(string language)
    {
        if (language == _current)
        {
            return;
        }

        _current = language;
        Changed.Invoke(language);
    }

    // A run's language over the stored one over the default; a language without a table reads as the default
    // once tables are there (a stored "fr" from a later version).
    private string Chosen()
    {
        string wanted = _forRun ?? _host.Settings.GetString(LanguageKey, DefaultLanguage);
        if (wanted.Length == 0 || (_tables.Count > 0 && !_tables.ContainsKey(wanted)))
        {
            return DefaultLanguage;
        }

        return wanted;
    }
}
