using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>Makes the robber's clothes vanish one by one, each call the next piece.</summary>
public class RobberEvent : Behaviour
{
    public List<SceneObject> Clothes = new();
    private int i;

    public void disappear()
    {
        if (i >= Clothes.Count)
        {
            Log.Warning("RobberEvent: there are no more clothes to take away.");
            return;
        }

        if (Clothes[i] != null)
        {
            Clothes[i].Transform.LocalScale = Vector3.Zero;
        }

        i++;
    }
}
