using System.Collections;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// The cloud layer that thins away over the map: 0.007 of opacity off every 0.01 seconds (at least a frame),
/// until it is below 0. In single precision that is 143 passes.
/// </summary>
internal static class CloudFade
{
    public const float Step = 0.007f;
    public const float Pause = 0.01f;

    /// <summary>Runs the fade; <paramref name="eachPass"/> runs after each opacity write.</summary>
    public static IEnumerator Run(OpacityGroup? clouds, Action? eachPass = null)
    {
        float fadeCount = 1f;
        do
        {
            fadeCount -= Step;
            yield return Wait.Seconds(Pause);
            if (clouds != null)
            {
                clouds.Opacity = fadeCount;
            }

            eachPass?.Invoke();
        }
        while (fadeCount >= 0f);
    }

    /// <summary>True once the clouds are gone (opacity at most 0).</summary>
    public static bool Gone(OpacityGroup? clouds) => clouds != null && clouds.Opacity <= 0f;
}
