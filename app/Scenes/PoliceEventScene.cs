/*
 * Builds the police officer's case in one pass, and the order matters. The camera and street come
 * first, then the quiz component on an inactive holder, then the figures it drives, which are
 * handed over through its fields. QuizScreen.Build adds the panels, popups and button calls to
 * that same quiz, and only then is the holder switched on.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// "05_Event": the police officer's case. A robber runs off with a bag; after 5 seconds the child picks what
/// the officer should do. The right pick sends the officer to catch him and ends with a popup to the main screen.
/// </summary>
public static class PoliceEventScene
{
    public static void Build()
    {
        var canvas = UiKit.Screen(Palette.Sky);
        var camera = Find.ByName("Main Camera")!;
        camera.Transform.Position = new Vector3(0, 2.4f, -7f);
        camera.Transform.LookAt(new Vector3(0, 1f, 1f));
        new SceneObject("Sun").Add<Light>().Transform.EulerAngles = new Vector3(45, -30, 0);

        // The street.
        Props.SkyDome();
        var street = new SceneObject("Street");
        Surfaces.Dress(Figures.Part(street.Transform, "Road", PrimitiveShape.Cube, Color.FromBytes(190, 190, 200), new Vector3(0, -0.05f, -2), new Vector3(30, 0.1f, 18)), Surface.Road);
        // The pavement's top lies at 0.07 against the road's 0, so it stays visible on the strip
        // from z 6.5 to 7 where the two overlap.
        Surfaces.Dress(Figures.Part(street.Transform, "Pavement", PrimitiveShape.Cube, Color.FromBytes(225, 220, 210), new Vector3(0, 0.02f, 8.5f), new Vector3(30, 0.1f, 4)), Surface.Pavement);
        Surfaces.Dress(Figures.Part(street.Transform, "Bank", PrimitiveShape.Cube, Color.FromBytes(250, 200, 170), new Vector3(-3.5f, 1.5f, 7), new Vector3(4, 3, 2)), Surface.Bricks);
        // The bank's front face is at z 6 (centre 7, half depth 1). The sign spans 5.9 to 6, so it
        // sits against the wall on the camera's side instead of being buried in it.
        Figures.Part(street.Transform, "BankSign", PrimitiveShape.Cube, Palette.Sun, new Vector3(-3.5f, 2.7f, 5.95f), new Vector3(2, 0.4f, 0.1f));
        Figures.Part(street.Transform, "BankDoor", PrimitiveShape.Cube, Color.FromBytes(120, 80, 60), new Vector3(-3.5f, 0.8f, 5.97f), new Vector3(0.9f, 1.5f, 0.06f));
        Surfaces.Dress(Figures.Part(street.Transform, "Shop", PrimitiveShape.Cube, Color.FromBytes(200, 230, 250), new Vector3(3.5f, 1.2f, 7), new Vector3(4, 2.4f, 2)), Surface.Tiles);
        Figures.Part(street.Transform, "ShopAwning", PrimitiveShape.Cube, Surfaces.Of(Surface.Stripes, Palette.Coral), new Vector3(3.5f, 2.2f, 5.8f), new Vector3(4.2f, 0.1f, 0.6f));
        Props.PoliceCar("PoliceCar", new Vector3(-6f, 0, 2.5f), yaw: 60);
        Props.Tree("Tree", new Vector3(6.5f, 0, 8f));

        var holder = new SceneObject("Police_Choice");
        holder.SetActive(false); // authored fields first, then its creation step
        var quiz = holder.Add<Police_Choice>();
        quiz.speed = 2.2f;

        var police = Figures.Dressed("Police", Outfit.Police, new Vector3(-4, 0, 0), yaw: 90);
        // The running pose is set before the officer is hidden, so he is already in it when he is
        // switched on.
        Figures.Motion(police).Pose = FigurePose.Run;
        police.SetActive(false);
        quiz.police = police;
        quiz.policeAnimator = Figures.Controller(police, "isCatch", "Salute");
        var robber = Figures.Dressed("Robber", Outfit.Robber, new Vector3(1.4f, 0, 0.2f), yaw: 210);
        // A child of the robber, so it moves with him; RobberEvent further down finds it by this
        // name.
        Figures.Part(robber.Transform, "Bag", PrimitiveShape.Cube, Palette.Sun, new Vector3(0.5f, 0.9f, 0), new Vector3(0.35f, 0.4f, 0.2f));
        quiz.robber = robber;
        quiz.robAnimator = Figures.Controller(robber, "isCatch", "Caught");
        Figures.Pose(robber, quiz.robAnimator, "Caught");
        Figures.Pose(police, quiz.policeAnimator, "Salute");

        for (int i = 0; i < 3; i++)
        {
            // The three stand at x -2.2, 0.2 and 2.6, behind the chase as the camera sees it.
            quiz.Models.Add(Figures.Bystander("Bystander" + i, i % 2 == 0 ? Palette.Mint : Palette.Grape, new Vector3(-2.2f + (i * 2.4f), 0, 4f)));
        }

        var clothes = robber.Add<RobberEvent>();
        clothes.Clothes.Add(robber.Transform.Find("Bag")!.Owner);

        // Must run before the holder is switched on, as it fills the quiz's choice panel and popup
        // fields. Each text is both shown and given to a speaker, so a change here alters what is
        // read and what is heard.
        QuizScreen.Build(canvas, quiz, new QuizScreen.Texts(
            Story: "도둑이 가방을 들고 달아나요!",
            Question: "경찰관은 어떻게 해야 할까요?",
            Right: "도둑을 잡아요",
            Wrong: "못 본 척해요",
            OtherWrong: "집에 가요",
            Hint1: "음… 다시 생각해 봐요!\n경찰관은 사람들을 지켜 줘요.",
            Hint2: "힌트: 가방을 가져간 사람을\n그냥 두면 안 돼요!",
            Finish: "멋져요! 도둑을 잡았어요!\n경찰관 점수가 하나 올랐어요."));

        holder.SetActive(true);
    }
}
