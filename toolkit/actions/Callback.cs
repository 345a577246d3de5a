/// <summary>A callback that takes one object; declared for authoring, nothing at run time invokes it.</summary>
public delegate void Callback(object obj);
