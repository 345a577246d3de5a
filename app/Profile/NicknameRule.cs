/// <summary>What a nickname may be made of: Latin letters and precomposed Hangul syllables only.</summary>
public static class NicknameRule
{
    public const int MinLength = 2;
    public const int MaxLength = 8;

    /// <summary>True when every character is A–Z, a–z or a Hangul syllable (the empty text included).</summary>
    public static bool HasOnlyAllowedLetters(string text)
    {
        foreach (char c in text)
        {
            bool latin = (c >= 'A' && c <= 'Z') || (c >= 'a' && c <= 'z');
            bool syllable = c >= '\uAC00' && c <= '\uD7A3';
            if (!latin && !syllable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The letters rule plus a length of 2 to 8 characters (UTF-16 code units).</summary>
    public static bool IsAcceptedNickname(string text) =>
        HasOnlyAllowedLetters(text) && text.Length >= MinLength && text.Length <= MaxLength;
}
