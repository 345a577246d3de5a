/*
 * Checks the info dialog in a running place: how near it comes so that its text can be read, how
 * rows appear over successive frames, how a picture is fitted, and how a hidden dialog turns and
 * finally closes. The tests open it on an anchor ahead of the visitor, let the host's steps drive
 * it, and read its transform, rows and active state.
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

    private InfoDialog Open(List<KeyVal>? rows, Texture? picture = null, Action? onClose = null, float ahead = 2.5f, bool nearToRead = true)
    {
        SceneObject anchor = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            anchor = new SceneObject("Car");
            anchor.Transform.Position = new Vector3(-0.8f, 0.8f, ahead);
        });
        var dialog = InfoDialog.Instance!;
        if (!nearToRead)
        {
            // A minimum of 0 pixels keeps the dialog at its anchor. It has to be set before
            // InitMenu places the dialog.
            dialog.minTextPixels = 0;
        }

        dialog.InitMenu("순찰차", "경찰관이 타는 차예요.", picture, rows, onClose, anchor.Transform);
        return dialog;
    }

    /// <summary>Screen pixels of a text of <paramref name="units"/> canvas units on the dialog, as the head's camera sees it.</summary>
    private static float PixelsOf(InfoDialog d, float units)
    {
        var camera = WorldDialogs.Head()!.Owner.Get<Camera>() ?? Camera.Main!;
        float metres = units * DialogTemplates.PanelScale * d.Transform.LocalScale.Y;
        var at = d.Transform.Position;
        // Projects two points, one text height apart, and takes their vertical distance on screen;
        // Abs makes the direction of the screen's y axis irrelevant.
        return MathF.Abs(camera.WorldToScreenPoint(at + new Vector3(0, metres, 0)).Y - camera.WorldToScreenPoint(at).Y);
    }

    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(12f, true)]
    public void A_far_dialog_comes_near_enough_that_its_rows_read_24_pixels_high_and_a_near_one_stays(float ahead, bool moves)
    {
        var d = Open([new KeyVal("바퀴", "4개")], ahead: ahead);
        var anchor = new Vector3(-0.8f, 0.8f, ahead);
        Assert.Equal(moves, Vector3.Distance(anchor, d.Transform.Position) > 0.1f);
        Assert.True(PixelsOf(d, InfoDialog.SmallestTextUnits) >= 23.5f, $"{PixelsOf(d, InfoDialog.SmallestTextUnits)} px");
        if (moves)
        {
            // On the line from the eyes to the anchor, so it still opens towards the thing it tells about.
            var eye = WorldDialogs.Head()!.Position;
            var toAnchor = Vector3.Normalize(anchor - eye);
            Assert.True(Vector3.Dot(toAnchor, Vector3.Normalize(d.Transform.Position - eye)) > 0.999f);
            // The upper limit matters too: the dialog comes just near enough for 24 pixels, not
            // closer.
            Assert.InRange(PixelsOf(d, InfoDialog.SmallestTextUnits), 23.5f, 25f);
        }
    }

    /// <summary>
    /// The row template is a child of the same wrapper and is left out, as are inactive rows.
    /// ActiveSelf ignores the parent, so rows still count while the wrapper is hidden.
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

        // Three rows take three frames, the fourth hides the area, the fifth shows it again, and
        // the sixth proves that it stays shown.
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
        // A shape that does not match the picture: the width 300 is kept and the height becomes
        // 300 * 256 / 512 = 150 instead of 40.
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
        var d = Open(null, onClose: () => closed++, ahead: 8, nearToRead: false);
        _p.T.Step(3);
        float yaw = d.Transform.EulerAngles.Y;
        // A show-case around the dialog hides it from the visitor whichever way it turns.
        var pillar = ToolkitPlace.Box("Show Case", new Vector3(-0.8f, 2f, 8), new Vector3(8, 8, 8));
        d.CheckAllButtonsAvailable();
        _p.T.StepSeconds(1f);
        // One second at 20 degrees a second; both angles are wrapped so that passing a full turn
        // does not matter.
        Assert.Equal(Euler.Wrap(yaw + 20), Euler.Wrap(d.Transform.EulerAngles.Y), 0.5f);
        Assert.True(d.Owner.ActiveSelf);

        // 1 + 29.5 = 30.5 s in all, just past the 30 second limit; onClose must have run exactly
        // once.
        _p.T.StepSeconds(29.5f);
        Assert.False(d.Owner.ActiveSelf);
        Assert.Equal(1, closed);
        EngineObject.DestroyNow(pillar);
    }
}
