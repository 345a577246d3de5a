using Engine;

/// <summary>Reads a stored avatar index safely: a value outside the lists shows avatar 0 and is logged.</summary>
internal static class AvatarIndex
{
    public static int Clamp(int stored, int count, string owner)
    {
        if (stored >= 0 && stored < count)
        {
            return stored;
        }

        Log.Warning($"{owner}: the stored avatar {stored} is not one of the {count} avatars; showing avatar 0.");
        return 0;
    }
}
