/// <summary>The stored-settings keys of the app.</summary>
public static class ProfileKeys
{
    public const string Nickname = "Nickname";
    public const string Avatar = "Avatar";

    /// <summary>The avatar key of the single-purpose button components, kept beside "Avatar".</summary>
    public const string Avater = "Avater";
    public const string Police = "Police";
    public const string Firefighter = "Firefighter";
    public const string Astronaut = "Astronaut";
    public const string MusicOn = Engine.Kit.SoundKit.MusicKey;
    public const string SoundOn = Engine.Kit.SoundKit.SoundKey;
}
