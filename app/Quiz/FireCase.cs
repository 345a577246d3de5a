/*
 * Build assembles the firefighter's quiz on an inactive object, adds a glowing ball with its own
 * particle flames for each given position, then the firefighter, two neighbours and the quiz
 * screen. Choice_Job later shrinks the balls, and the FireFlames component on each effect reads
 * the ball's scale to shrink the particles and stop them. The caller gets the object back still
 * inactive; CaseSpot can wake such an object when its case begins.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The firefighter's case, played at the burning house across from the fire station: the right pick puts the
/// fires out. Flames and smoke rise from each fire while it burns.
/// </summary>
public static class FireCase
{
    /// <summary>Builds the case on <paramref name="street"/> with its screen under <paramref name="canvas"/>; the quiz's object is returned inactive.</summary>
    public static SceneObject Build(SceneObject street, Transform canvas, IReadOnlyList<Vector3> flames)
    {
        var holder = new SceneObject("Choice_Job");
        holder.SetActive(false); // authored fields first, then its creation step
        var quiz = holder.Add<Choice_Job>();
        quiz.speed = 0.4f;

        for (int i = 0; i < flames.Count; i++)
        {
            // The green part rises by 30 with each fire, from 120 to 240 for the fifth; a sixth
            // would reach 270, past what a byte holds.
            var fire = Figures.Part(street.Transform, "Fire" + i, PrimitiveShape.Sphere, Surfaces.Glow(Color.FromBytes(255, (byte)(120 + (i * 30)), 30)), flames[i], new Vector3(0.9f));
            Figures.Part(fire.Transform, "Core", PrimitiveShape.Sphere, Surfaces.Glow(Color.FromBytes(255, 240, 120)), new Vector3(0, -0.1f, -0.2f), new Vector3(0.6f));
            // The order counts: Choice_Job tests only the first fire for arrival, and with an
            // empty list it reports none.
            quiz.fire.Add(fire);
            Flames(street, fire);
        }

        var firefighter = Figures.Dressed("Firefighter", Outfit.Firefighter, new Vector3(-1.2f, 0, 1.6f), yaw: 165);
        firefighter.SetActive(false);
        quiz.firefighter = firefighter;
        // The name "isOff" must match the one Choice_Job.Arrive sets, or the cheer will not be
        // triggered.
        quiz.fireAnimator = Figures.Controller(firefighter, "isOff", "Cheer");
        Figures.Pose(firefighter, quiz.fireAnimator, "Cheer");

        for (int i = 0; i < 2; i++)
        {
            quiz.Models.Add(Figures.Bystander("Neighbour" + i, i == 0 ? Palette.Mint : Palette.Grape, new Vector3(2.8f + (i * 1.2f), 0, 1f)));
        }

        QuizScreen.Build(canvas, quiz, new QuizScreen.Texts(
            Story: "집에 불이 났어요!",
            Question: "소방관은 어떻게 해야 할까요?",
            Right: "물로 불을 꺼요",
            Wrong: "구경만 해요",
            OtherWrong: "도망가요",
            Hint1: "음… 다시 생각해 봐요!\n소방관은 불을 끄는 사람이에요.",
            Hint2: "힌트: 호스로 물을 뿌려요!",
            Finish: "멋져요! 불을 모두 껐어요!\n소방관 점수가 하나 올랐어요."));

        return holder;
    }

    private static void Flames(SceneObject street, SceneObject fire)
    {
        var obj = new SceneObject(fire.Name + " Flames");
        // The effect hangs on the street beside the fire, not under it, so the shrinking ball does
        // not scale it as a parent would. Sharing that parent also lets the fire's local position
        // be reused for the offset below.
        obj.Transform.SetParent(street.Transform, keepWorldPose: false);
        obj.Transform.LocalPosition = fire.Transform.LocalPosition + new Vector3(0, 0.2f, -0.1f);
        var effect = obj.Add<ParticleEffect>();
        effect.Looping = true;
        effect.Rate = 40;
        effect.MaxParticles = 120;
        effect.LifetimeMin = 0.6f;
        effect.LifetimeMax = 1.2f;
        effect.SpeedMin = 0.8f;
        effect.SpeedMax = 1.6f;
        effect.SpreadAngle = 18;
        effect.EmitRadius = 0.3f;
        effect.GravityScale = -0.05f;
        effect.SizeVariation = 0.3f;
        effect.StartColor = new Color(1f, 0.85f, 0.2f, 0.95f);
        // Alpha 0 lets each particle fade out as it turns from yellow to grey.
        effect.EndColor = new Color(0.35f, 0.3f, 0.3f, 0f);
        var follow = obj.Add<FireFlames>();
        follow.fire = fire;
        follow.flames = effect;
    }
}
