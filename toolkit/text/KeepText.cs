using Engine.Scenes;

/// <summary>Marks a label whose text is the same in every language (a language's own name): no text id is given to it.</summary>
public class KeepText : Behaviour
{
}
