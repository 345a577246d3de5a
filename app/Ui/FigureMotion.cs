/*
 * Animates a figure by code, without stored clips. The joints are looked up once at the start;
 * each frame then advances a private phase, turns the current Pose and that phase into a lift and
 * joint angles, and writes them to the joints. Other code steers it through Pose and Tempo, which
 * are read afresh each frame, so a change shows on the next one.
 */
using System.Numerics;
using Engine.Scenes;

/// <summary>
/// Moves a figure's joints for its pose: a calm breath when standing, swinging limbs when walking or running,
/// arms up and a hop when cheering, a wave, a salute, a pointing arm, and a slow drift when floating in space.
/// </summary>
public class FigureMotion : Behaviour
{
    public FigurePose Pose = FigurePose.Stand;

    /// <summary>Speeds the moves up or down (1 is normal).</summary>
    public float Tempo = 1f;

    private Transform? _body;
    private Transform? _armL;
    private Transform? _armR;
    private Transform? _legL;
    private Transform? _legR;
    private Transform? _head;
    private float _phase;

    protected override void OnStart()
    {
        // Arms and head hang under Body and rise with it; the legs are its siblings, so the lift
        // is added to them separately below.
        _body = Transform.Find("Body");
        _armL = Transform.Find("Body/ArmL");
        _armR = Transform.Find("Body/ArmR");
        _legL = Transform.Find("LegL");
        _legR = Transform.Find("LegR");
        _head = Transform.Find("Body/HeadJoint");
    }

    protected override void OnFrame()
    {
        // One missing joint stops the whole figure, not just that limb.
        if (_body == null || _armL == null || _armR == null || _legL == null || _legR == null || _head == null)
        {
            return;
        }

        // Summing scaled frame times lets Tempo change without a jump in the motion. The phase is
        // not reset when Pose changes, so a new pose may begin mid-cycle.
        _phase += Host.Time.FrameTime * Tempo;
        float t = _phase;
        // Resting values, renewed each frame: a case sets only what differs, and nothing lingers
        // from the previous pose.
        float swing = 0, lift = 0, armL = -8, armR = 8, armLX = 0, armRX = 0, nod = 0, turn = 0;
        switch (Pose)
        {
            case FigurePose.Walk:
                swing = 25 * MathF.Sin(t * 7f);
                // The absolute value gives two rises per stride, one for each step. At t * 7 = π/2
                // the left leg is at 25 degrees, the left arm at -25 and the lift at 0.03.
                lift = 0.03f * MathF.Abs(MathF.Sin(t * 7f));
                armLX = -swing;
                armRX = swing;
                break;
            case FigurePose.Run:
                swing = 45 * MathF.Sin(t * 12f);
                lift = 0.08f * MathF.Abs(MathF.Sin(t * 12f));
                armLX = -swing * 1.2f;
                armRX = swing * 1.2f;
                nod = 8;
                break;
            case FigurePose.Cheer:
                // Cutting off the negative half keeps the feet down for half of each cycle,
                // between hops.
                lift = 0.15f * MathF.Max(0, MathF.Sin(t * 8f));
                armL = -150 - (15 * MathF.Sin(t * 8f));
                armR = 150 + (15 * MathF.Sin(t * 8f));
                nod = -8;
                break;
            case FigurePose.HandsUp:
                armL = -165;
                armR = 165;
                lift = 0.01f * MathF.Sin(t * 20f); // trembling a little
                break;
            case FigurePose.Wave:
                armR = 150 + (20 * MathF.Sin(t * 9f));
                nod = 5 * MathF.Sin(t * 3f);
                break;
            case FigurePose.Salute:
                armRX = -140;
                armR = 40;
                break;
            case FigurePose.Point:
                armRX = -90;
                armR = 0;
                turn = 10;
                break;
            case FigurePose.Float:
                // Lift, arms and legs run at different rates, so the drift does not look like one
                // short loop.
                lift = 0.12f * MathF.Sin(t * 1.5f);
                armL = -40 - (15 * MathF.Sin(t * 1.2f));
                armR = 40 + (15 * MathF.Sin(t * 1.2f));
                swing = 12 * MathF.Sin(t * 1.1f);
                break;
            default:
                lift = 0.012f * MathF.Sin(t * 2.5f);
                nod = 3 * MathF.Sin(t * 1.3f);
                break;
        }

        // Positions are set from the hip height, not added to the last frame's, so no error builds
        // up; a position set elsewhere on these joints is overwritten.
        _body.LocalPosition = new Vector3(0, Figures.HipHeight + lift, 0);
        _legL.LocalPosition = new Vector3(-0.17f, Figures.HipHeight + lift, 0);
        _legR.LocalPosition = new Vector3(0.17f, Figures.HipHeight + lift, 0);
        _legL.LocalEulerAngles = new Vector3(swing, 0, 0);
        _legR.LocalEulerAngles = new Vector3(-swing, 0, 0);
        _armL.LocalEulerAngles = new Vector3(armLX, 0, armL);
        _armR.LocalEulerAngles = new Vector3(armRX, 0, armR);
        _head.LocalEulerAngles = new Vector3(nod, turn, 0);
    }
}
