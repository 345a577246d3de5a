/*
 * Turns typed characters into Hangul text and takes finished syllables apart into keystrokes
 * again. The keystroke list is the only state an instance keeps: Push, Backspace, Clear and Reset
 * edit it, and reading Text runs Compose over the whole list. Compose feeds a fresh Composition
 * one key at a time; that holds a single open syllable and writes it out on Flush. Reset goes the
 * other way through Decompose, so text taken over from elsewhere can also be deleted jamo by jamo.
 */
using System.Text;

/// <summary>
/// Composes Hangul syllables from typed jamo, as a two-set Korean keyboard does, for machines without a
/// Korean input method. The text is recomputed from the keystrokes, so backspace takes off the last jamo
/// (한 → 하 → ㅎ). Characters that are not jamo pass through unchanged.
/// </summary>
public sealed class HangulComposer
{
    /// <summary>
    /// Order matters in these three strings: a jamo's index is its number in the Unicode syllable
    /// formula used by Syllable and Decompose, so moving or inserting one would give wrong
    /// syllables.
    /// </summary>
    private const string Initials = "ㄱㄲㄴㄷㄸㄹㅁㅂㅃㅅㅆㅇㅈㅉㅊㅋㅌㅍㅎ";
    private const string Vowels = "ㅏㅐㅑㅒㅓㅔㅕㅖㅗㅘㅙㅚㅛㅜㅝㅞㅟㅠㅡㅢㅣ";
    /// <summary>
    /// Index 0 is a filler meaning "no final", which puts ㄱ at 1; ㄸ, ㅃ and ㅉ are absent because no
    /// syllable ends in them.
    /// </summary>
    private const string Finals = "\0ㄱㄲㄳㄴㄵㄶㄷㄹㄺㄻㄼㄽㄾㄿㅀㅁㅂㅄㅅㅆㅇㅈㅊㅋㅌㅍㅎ";

    private static readonly Dictionary<(char, char), char> CompoundVowels = new()
    {
        [('ㅗ', 'ㅏ')] = 'ㅘ',
        [('ㅗ', 'ㅐ')] = 'ㅙ',
        [('ㅗ', 'ㅣ')] = 'ㅚ',
        [('ㅜ', 'ㅓ')] = 'ㅝ',
        [('ㅜ', 'ㅔ')] = 'ㅞ',
        [('ㅜ', 'ㅣ')] = 'ㅟ',
        [('ㅡ', 'ㅣ')] = 'ㅢ',
    };

    /// <summary>
    /// Looked up by pair to join finals and searched by compound to split them, so a compound may
    /// appear only once.
    /// </summary>
    private static readonly Dictionary<(char, char), char> CompoundFinals = new()
    {
        [('ㄱ', 'ㅅ')] = 'ㄳ',
        [('ㄴ', 'ㅈ')] = 'ㄵ',
        [('ㄴ', 'ㅎ')] = 'ㄶ',
        [('ㄹ', 'ㄱ')] = 'ㄺ',
        [('ㄹ', 'ㅁ')] = 'ㄻ',
        [('ㄹ', 'ㅂ')] = 'ㄼ',
        [('ㄹ', 'ㅅ')] = 'ㄽ',
        [('ㄹ', 'ㅌ')] = 'ㄾ',
        [('ㄹ', 'ㅍ')] = 'ㄿ',
        [('ㄹ', 'ㅎ')] = 'ㅀ',
        [('ㅂ', 'ㅅ')] = 'ㅄ',
    };

    private readonly List<char> _keys = new();

    /// <summary>The keystrokes so far.</summary>
    public IReadOnlyList<char> Keys => _keys;

    /// <summary>The composed text.</summary>
    public string Text => Compose(_keys);

    public void Push(char key) => _keys.Add(key);

    public void Push(string keys)
    {
        foreach (var c in keys)
        {
            Push(c);
        }
    }

    /// <summary>Takes off the last jamo (or the last other character).</summary>
    public void Backspace()
    {
        if (_keys.Count > 0)
        {
            _keys.RemoveAt(_keys.Count - 1);
        }
    }

    public void Clear() => _keys.Clear();

    /// <summary>Starts from existing text: composed syllables are taken apart into their jamo keystrokes.</summary>
    public void Reset(string text)
    {
        _keys.Clear();
        foreach (var c in text)
        {
            Decompose(c, _keys);
        }
    }

    /// <summary>
    /// Without the '\0' test the filler in Finals would count as a consonant.
    /// </summary>
    public static bool IsConsonant(char c) => Initials.Contains(c) || (c != '\0' && Finals.Contains(c));

    public static bool IsVowel(char c) => Vowels.Contains(c);

    public static string Compose(IReadOnlyList<char> keys)
    {
        var composing = new Composition();
        foreach (var k in keys)
        {
            if (IsVowel(k))
            {
                composing.Vowel(k);
            }
            else if (Initials.Contains(k) || Finals.Contains(k))
            {
                composing.Consonant(k);
            }
            else
            {
                // The open syllable must be written first, or it would land after this character.
                composing.Flush();
                composing.Text.Append(k);
            }
        }

        composing.Flush();
        return composing.Text.ToString();
    }

    private static (char Keep, char Move) SplitFinal(char t)
    {
        foreach (var ((first, second), compound) in CompoundFinals)
        {
            if (compound == t)
            {
                return (first, second);
            }
        }

        // A final that is no compound moves whole and leaves nothing behind: 깎 + ㅏ gives 까까.
        return ('\0', t);
    }

    /// <summary>
    /// For 한: ((18 * 21) + 0) * 28 + 4 = 10588, and 0xAC00 + 10588 is U+D55C.
    /// </summary>
    private static char Syllable(char l, char v, char t) =>
        (char)(0xAC00 + (((Initials.IndexOf(l) * 21) + Vowels.IndexOf(v)) * 28) + Math.Max(0, Finals.IndexOf(t)));

    private static void Decompose(char c, List<char> into)
    {
        if (c < 0xAC00 || c > 0xD7A3)
        {
            into.Add(c);
            return;
        }

        // Undoes Syllable: for 한, 10588 % 28 = 4 (ㄴ), 378 % 21 = 0 (ㅏ) and 378 / 21 = 18 (ㅎ).
        int index = c - 0xAC00;
        int t = index % 28;
        int v = index / 28 % 21;
        int l = index / 28 / 21;
        into.Add(Initials[l]);
        // A compound vowel becomes two keys, so one backspace turns 과 into 고.
        AddSplit(Vowels[v], CompoundVowels, into);
        if (t > 0)
        {
            AddSplit(Finals[t], CompoundFinals, into);
        }
    }

    private static void AddSplit(char jamo, Dictionary<(char, char), char> compounds, List<char> into)
    {
        foreach (var ((first, second), compound) in compounds)
        {
            if (compound == jamo)
            {
                into.Add(first);
                into.Add(second);
                return;
            }
        }

        into.Add(jamo);
    }

    // The text so far and the syllable being built: its initial, vowel and final ('\0' while not typed).
    private sealed class Composition
    {
        /// <summary>
        /// _t is set only while _l and _v are both set, so a typed final implies a whole syllable.
        /// </summary>
        private char _l, _v, _t;

        public StringBuilder Text { get; } = new();

        public void Vowel(char k)
        {
            if (_l != '\0' && _v == '\0')
            {
                _v = k;
            }
            else if (_l != '\0' && _t == '\0' && CompoundVowels.TryGetValue((_v, k), out var joined))
            {
                _v = joined;
            }
            else if (_t != '\0')
            {
                // The final consonant moves over to start the next syllable (각 + ㅏ → 가가).
                var (keep, move) = SplitFinal(_t);
                // For 닭 + ㅏ, ㄹ stays and ㄱ moves, giving 달가. Flush clears all three fields, so the
                // kept final goes in before it and the new syllable after.
                _t = keep;
                Flush();
                _l = move;
                _v = k;
            }
            else if (_l == '\0' && _v != '\0' && CompoundVowels.TryGetValue((_v, k), out var lone))
            {
                // Vowels join without an initial too: ㅗ then ㅏ gives a lone ㅘ.
                _v = lone;
            }
            else
            {
                Flush();
                _v = k;
            }
        }

        public void Consonant(char k)
        {
            // An index of -1 fails here, so 가 + ㄸ closes 가 and ㄸ starts the next syllable.
            if (_l != '\0' && _v != '\0' && _t == '\0' && Finals.IndexOf(k) > 0)
            {
                _t = k;
            }
            else if (_l != '\0' && _v != '\0' && _t != '\0' && CompoundFinals.TryGetValue((_t, k), out var both))
            {
                _t = both;
            }
            else
            {
                Flush();
                if (Initials.Contains(k))
                {
                    _l = k;
                }
                else
                {
                    // A compound such as ㄳ can end a syllable but not start one, so it is written
                    // as it stands.
                    Text.Append(k);
                }
            }
        }

        public void Flush()
        {
            if (_l != '\0' && _v != '\0')
            {
                Text.Append(Syllable(_l, _v, _t));
            }
            else
            {
                if (_l != '\0')
                {
                    Text.Append(_l);
                }

                if (_v != '\0')
                {
                    Text.Append(_v);
                }
            }

            // With the fields emptied, a second Flush in a row adds nothing.
            _l = _v = _t = '\0';
        }
    }
}
