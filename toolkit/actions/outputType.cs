/// <summary>What <see cref="LoadJsonFromUrl"/> reads a document as; lists of strings are the one kind.</summary>
public enum outputType
{
    stringlist = 0,
}
