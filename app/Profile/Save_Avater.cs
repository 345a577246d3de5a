/*
 * Save recognises the chosen avatar by its scale, which must match Select_Avater.Chosen within a
 * tiny tolerance, and stores its index at once; if several entries match, the last index stays.
 */
using System.Numerics;
using Engine;
using Engine.Scenes;

/// <summary>Stores the index of the enlarged avatar under "Avater".</summary>
public class Save_Avater : Behaviour
{
    public List<SceneObject> Avater = new();

    public void Save()
    {
        for (int i = 0; i < Avater.Count; i++)
        {
            if (Avater[i] != null && Vector3.DistanceSquared(Avater[i].Transform.LocalScale, Select_Avater.Chosen) < 1e-10f)
            {
                Host.Settings.SetInt(ProfileKeys.Avater, i);
                Log.Info(i + " 저장하였습니다.");
                Host.Settings.Save();
            }
        }
    }
}
