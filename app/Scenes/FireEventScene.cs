/*
 * Assembles the burning-house place in one pass: camera and light first, then the street from
 * coloured primitives, then the people, and last the question screen. A Choice_Job component is
 * the centre of it, since Build hands it the fires, the firefighter with its animator, and the
 * neighbours. Build only creates and connects; what happens after an answer is left to that
 * component.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>"04_EventPlace_2": the firefighter's case. A house is on fire; the right pick puts the fires out.</summary>
public static class FireEventScene
{
    public static void Build()
    {
        var canvas = UiKit.Screen(Palette.Sky);
        // The camera has to be findable by this name already, or the next line throws on null.
        var camera = Find.ByName("Main Camera")!;
        camera.Transform.Position = new Vector3(0, 2.6f, -7.5f);
        camera.Transform.LookAt(new Vector3(0, 1.4f, 2f));
        new SceneObject("Sun").Add<Light>().Transform.EulerAngles = new Vector3(50, 20, 0);

        Props.SkyDome();
        var street = new SceneObject("Street");
        Surfaces.Dress(Figures.Part(street.Transform, "Ground", PrimitiveShape.Cube, Color.FromBytes(130, 200, 110), new Vector3(0, -0.05f, 4), new Vector3(30, 0.1f, 20)), Surface.Grass);
        // The road's top lies at 0.06 and the ground's at 0, so the two surfaces never share a
        // height and cannot flicker.
        Surfaces.Dress(Figures.Part(street.Transform, "Road", PrimitiveShape.Cube, Color.FromBytes(190, 190, 200), new Vector3(0, 0.01f, 0.5f), new Vector3(30, 0.1f, 4f)), Surface.Road);
        Surfaces.Dress(Figures.Part(street.Transform, "House", PrimitiveShape.Cube, Color.FromBytes(255, 225, 190), new Vector3(0.8f, 1.5f, 4.5f), new Vector3(4, 3, 2.5f)), Surface.Bricks);
        Surfaces.Dress(Figures.Part(street.Transform, "Roof", PrimitiveShape.Cube, Color.FromBytes(200, 90, 70), new Vector3(0.8f, 3.2f, 4.5f), new Vector3(4.4f, 0.4f, 2.9f)), Surface.Tiles);
        Figures.Part(street.Transform, "Door", PrimitiveShape.Cube, Color.FromBytes(120, 80, 60), new Vector3(0.8f, 0.75f, 3.24f), new Vector3(0.8f, 1.5f, 0.04f));
        Props.FireTruck("FireTruck", new Vector3(-4.6f, 0, 2.6f), yaw: 90);
        Props.Tree("Tree", new Vector3(5.5f, 0, 6f));

        var holder = new SceneObject("Choice_Job");
        holder.SetActive(false); // authored fields first, then its creation step
        var quiz = holder.Add<Choice_Job>();
        quiz.speed = 0.4f;

        // Two fires sit one unit either side of the house's centre at x 0.8, and one is at the
        // door. The front wall is at z 4.5 - 1.25 = 3.25, so z 3.2 leaves about half of each ball
        // showing.
        var flames = new[] { new Vector3(-0.2f, 2.1f, 3.2f), new Vector3(1.8f, 2.1f, 3.2f), new Vector3(0.8f, 0.9f, 3.2f) };
        for (int i = 0; i < flames.Length; i++)
        {
            // Green rises 120, 150, 180 over the three fires. The cast would wrap from a sixth
            // fire on, as 120 + 150 = 270 becomes 14.
            var fire = Figures.Part(street.Transform, "Fire" + i, PrimitiveShape.Sphere, Surfaces.Glow(Color.FromBytes(255, (byte)(120 + (i * 30)), 30)), flames[i], new Vector3(0.9f));
            // Negative z puts the core on the camera's side of the ball.
            Figures.Part(fire.Transform, "Core", PrimitiveShape.Sphere, Surfaces.Glow(Color.FromBytes(255, 240, 120)), new Vector3(0, -0.1f, -0.2f), new Vector3(0.6f));
            quiz.fire.Add(fire);
        }

        var firefighter = Figures.Dressed("Firefighter", Outfit.Firefighter, new Vector3(-2.2f, 0, 1.5f), yaw: 160);
        firefighter.SetActive(false);
        quiz.firefighter = firefighter;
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

        // Must stay the last step, because by now the quiz has all its references and its screen.
        holder.SetActive(true);
    }
}
