/// <summary>One key–value row of the info dialog.</summary>
[Serializable]
public class KeyVal
{
    public string Key = "";
    public string Val = "";

    public KeyVal()
    {
    }

    public KeyVal(string k, string v)
    {
        Key = k ?? "";
        Val = v ?? "";
    }
}
