using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Keeps a progress bar inside its track: a bar longer than the track (a count above the full mark) shows only
/// the track's length, by its horizontal fill, while its rectangle keeps its own size.
/// </summary>
public class ClipToTrack : Behaviour
{
    public float track = MainManager.TrackLength;

    protected override void OnLateFrame()
    {
        var image = Get<Image>();
        if (image == null)
        {
            return;
        }

        float width = track + image.Rectangle.SizeOffset.X;
        image.Fill = ImageFill.Horizontal;
        image.FillAmount = width > track ? track / width : 1f;
    }
}
