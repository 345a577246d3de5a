/*
 * On_Click enlarges the first entry of its list and returns the others to normal size, while Back
 * returns them all. The scale is itself the record of the choice: Save_Avater compares against
 * Chosen to find the index to store.
 */
using System.Numerics;
using Engine.Scenes;

/// <summary>Marks this button's avatar (entry 0) by enlarging it.</summary>
public class Select_Avater : Behaviour
{
    internal static readonly Vector3 Chosen = new(150, 150, 150);
    internal static readonly Vector3 Normal = new(100, 100, 100);

    public List<SceneObject> Avater = new();

    public void On_Click()
    {
        for (int i = 0; i < Avater.Count; i++)
        {
            if (Avater[i] != null)
            {
                Avater[i].Transform.LocalScale = i == 0 ? Chosen : Normal;
            }
        }
    }

    public void Back()
    {
        foreach (var entry in Avater)
        {
            if (entry != null)
            {
                entry.Transform.LocalScale = Normal;
            }
        }
    }
}
