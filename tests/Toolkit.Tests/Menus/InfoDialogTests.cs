/*
 * Runs the information dialog inside a test place and checks its rows, its picture's size and its
 * behaviour while hidden. Open starts the place with a floor and an anchor, then fills the shared
 * dialog instance through InitMenu; the tests step frames and read the dialog's fields. Rows
 * arrive only as frames pass, so a test has to step before counting them. xUnit builds the class
 * anew for each test, so no place is shared.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Menus;

public sealed class InfoDialogTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    private InfoDialog Open(List<KeyVal>? rows, Texture? picture = null, Action? onClose = null, float ahead = 2.5f)
    {
        // Assigned inside the callback and read after it, so Open relies on Start running the
        // callback before it returns.
        SceneObject anchor = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            anchor = new SceneObject("Car");
            anchor.Transform.Position = new Vector3(-0.8f, 0.8f, ahead);
        });
        var dialog = InfoDialog.Instance!;
        dialog.InitMenu("순찰차", "경찰관이 타는 차예요.", picture, rows, onClose, anchor.Transform);
        return dialog;
    }

    /// <summary>
    /// The row template hangs under the same wrapper, so it is left out by identity.
    /// </summary>
    private static int Rows(InfoDialog d) => d.wrapper!.Transform.Children.Count(c => c.Owner != d.rowTemplate && c.Owner.ActiveSelf);

    [Fact]
    public void Rows_are_added_one_per_frame_end_then_the_row_area_is_hidden_and_shown_again()
    {
        var d = Open([new KeyVal("바퀴", "4개"), new KeyVal("색", "하양과 파랑"), new KeyVal("사이렌", "있어요")]);
        var seen = new List<(int Rows, bool Shown)>();
        for (int i = 0; i < 6; i++)
        {
            _p.T.Step();
            seen.Add((Rows(d), d.wrapper!.ActiveSelf));
        }

        // Steps one to three add a row apiece, step four switches the wrapper off with its rows
        // kept, and step five switches it on for good.
        Assert.Equal([(1, true), (2, true), (3, true), (3, false), (3, true), (3, true)], seen);
        var second = d.wrapper!.Transform.Children.First(c => c.Name == "Row 색");
        Assert.Equal("하양과 파랑", second.Find(InfoDialog.ValName)!.Owner.Get<Engine.UI.Label>()!.Text);
        Assert.Contains(second.Find(InfoDialog.VisibilityName)!.Owner, d.visibilityChecks);

        // Opening again replaces the rows instead of adding to them.
        d.InitMenu("다시", "", null, [new KeyVal("a", "b")], null, d.Transform);
        _p.T.Step(4);
        Assert.Equal(1, Rows(d));
    }

    [Fact]
    public void The_picture_keeps_its_proportions_at_the_panels_width_and_no_rows_leave_the_area_empty()
    {
        var d = Open(null, new Texture(512, 256));
        var rect = d.img!.Get<Engine.UI.Rectangle>()!;
        // 300 by 40 does not match the picture's shape, so InitMenu must keep the width and derive
        // the height: 300 × 256 / 512 = 150.
        rect.SetSize(new Vector2(300, 40));
        d.InitMenu("순찰차", "", new Texture(512, 256), null, null, d.Transform);
        Assert.Equal(300, rect.Width, 1e-4f);
        Assert.Equal(150, rect.Height, 1e-4f);
        _p.T.Step(3);
        Assert.Equal(0, Rows(d));
        Assert.True(d.wrapper!.ActiveSelf);

        d.InitMenu("그림 없음", "", null, null, null, d.Transform);
        Assert.False(d.img.Owner.ActiveSelf);
    }

    [Fact]
    public void A_dialog_partly_hidden_turns_at_20_degrees_a_second_and_closes_after_30_seconds_if_still_hidden()
    {
        int closed = 0;
        var d = Open(null, onClose: () => closed++, ahead: 8);
        _p.T.Step(3);
        float yaw = d.Transform.EulerAngles.Y;
        // A show-case around the dialog hides it from the visitor whichever way it turns.
        var pillar = ToolkitPlace.Box("Show Case", new Vector3(-0.8f, 2f, 8), new Vector3(8, 8, 8));
        d.CheckAllButtonsAvailable();
        _p.T.StepSeconds(1f);
        Assert.Equal(Euler.Wrap(yaw + 20), Euler.Wrap(d.Transform.EulerAngles.Y), 0.5f);
        Assert.True(d.Owner.ActiveSelf);

        // With the second already spent this makes 30.5 seconds hidden, just past the limit.
        _p.T.StepSeconds(29.5f);
        Assert.False(d.Owner.ActiveSelf);
        Assert.Equal(1, closed);
        EngineObject.DestroyNow(pillar);
    }
}
