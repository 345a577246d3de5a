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
    public const string ChoiceName = "JobChoice";
    public const string RightAnswerName = "CatchButton";
    public const string WrongAnswerName = "IgnoreButton";
    public const string OtherWrongAnswerName = "HomeButton";
    public const string FinishName = "FinishPopup";
    public const string BackName = "BackToMainButton";

    public static void Build()
    {
        var canvas = UiKit.Screen(Palette.Sky);
        var camera = Find.ByName("Main Camera")!;
        camera.Transform.Position = new Vector3(0, 2.4f, -7f);
        camera.Transform.LookAt(new Vector3(0, 1f, 1f));
        new SceneObject("Sun").Add<Light>().Transform.EulerAngles = new Vector3(45, -30, 0);

        // The street.
        var street = new SceneObject("Street");
        Figures.Part(street.Transform, "Road", PrimitiveShape.Cube, Color.FromBytes(90, 90, 100), new Vector3(0, -0.05f, 2), new Vector3(14, 0.1f, 10));
        Figures.Part(street.Transform, "Bank", PrimitiveShape.Cube, Color.FromBytes(250, 235, 200), new Vector3(-3.5f, 1.5f, 6), new Vector3(4, 3, 2));
        Figures.Part(street.Transform, "BankSign", PrimitiveShape.Cube, Palette.Sun, new Vector3(-3.5f, 2.7f, 4.95f), new Vector3(2, 0.4f, 0.1f));
        Figures.Part(street.Transform, "Shop", PrimitiveShape.Cube, Color.FromBytes(200, 230, 250), new Vector3(3.5f, 1.2f, 6), new Vector3(4, 2.4f, 2));

        var holder = new SceneObject("Police_Choice");
        holder.SetActive(false); // authored fields first, then its creation step
        var quiz = holder.Add<Police_Choice>();
        quiz.speed = 2.2f;

        var police = Figures.Person("Police", Palette.Police, Color.FromBytes(30, 40, 90), new Vector3(-4, 0, 0));
        police.SetActive(false);
        quiz.police = police;
        quiz.policeAnimator = Controller(police, "isCatch", "Salute");
        var robber = Figures.Person("Robber", Color.FromBytes(60, 60, 60), Color.FromBytes(20, 20, 20), new Vector3(1.4f, 0, 0.2f));
        Figures.Part(robber.Transform, "Bag", PrimitiveShape.Cube, Palette.Sun, new Vector3(0.5f, 0.9f, 0), new Vector3(0.35f, 0.4f, 0.2f));
        quiz.robber = robber;
        quiz.robAnimator = Controller(robber, "isCatch", "Caught");
        Pose(robber, quiz.robAnimator, "Caught");
        Pose(police, quiz.policeAnimator, "Salute");

        for (int i = 0; i < 3; i++)
        {
            var person = Figures.Person("Bystander" + i, i % 2 == 0 ? Palette.Mint : Palette.Grape, null, new Vector3(-2.2f + (i * 2.4f), 0, 4f));
            var model = person.Add<AnimationController>();
            model.Play("Idle");
            person.Add<Sway>().controller = model;
            quiz.Models.Add(model);
        }

        var clothes = robber.Add<RobberEvent>();
        clothes.Clothes.Add(robber.Transform.Find("Bag")!.Owner);

        // The screen: the story, the choice, the hints and the closing popup.
        var story = UiKit.Panel(canvas, "Story", Palette.Paper.WithAlpha(0.92f), UiKit.Top, new Vector2(0, -24), new Vector2(860, 80));
        UiKit.Text(story.Transform, "Text", "도둑이 가방을 들고 달아나요!", 40, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(840, 70));

        var choice = UiKit.Panel(canvas, ChoiceName, Palette.Paper, UiKit.Bottom, new Vector2(0, 24), new Vector2(1100, 230)).Owner;
        UiKit.Text(choice.Transform, "Question", "경찰관은 어떻게 해야 할까요?", 38, Palette.Ink, UiKit.Top, new Vector2(0, -44), new Vector2(1000, 60));
        UiKit.Button(choice.Transform, WrongAnswerName, "못 본 척해요", Palette.Ocean, UiKit.Bottom, new Vector2(-360, 30), new Vector2(320, 90), quiz.wrong, 34);
        UiKit.Button(choice.Transform, RightAnswerName, "도둑을 잡아요", Palette.Coral, UiKit.Bottom, new Vector2(0, 30), new Vector2(320, 90), () =>
        {
            quiz.correct();
            choice.SetActive(false);
            story.Owner.SetActive(false);
        }, 34);
        UiKit.Button(choice.Transform, OtherWrongAnswerName, "집에 가요", Palette.Grape, UiKit.Bottom, new Vector2(360, 30), new Vector2(320, 90), quiz.wrong, 34);
        choice.SetActive(false);

        quiz.job_Choice = choice;
        quiz.wrong_popup_1 = Hint(canvas, "WrongPopup1", "음… 다시 생각해 봐요!\n경찰관은 사람들을 지켜 줘요.");
        quiz.wrong_popup_2 = Hint(canvas, "WrongPopup2", "힌트: 가방을 가져간 사람을\n그냥 두면 안 돼요!");

        var (finish, card) = UiKit.Popup(canvas, FinishName, new Vector2(760, 340), Palette.Paper);
        UiKit.Text(card, "Message", "멋져요! 도둑을 잡았어요!\n경찰관 점수가 하나 올랐어요.", 42, Palette.Ink, UiKit.Center, new Vector2(0, 60), new Vector2(720, 140));
        UiKit.Button(card, BackName, "메인으로", Palette.Mint, UiKit.Center, new Vector2(0, -100), new Vector2(320, 90), quiz.goto_main, 40);
        quiz.finish_popup = finish;

        holder.SetActive(true);
    }

    private static SceneObject Hint(Transform canvas, string name, string text)
    {
        var (popup, card) = UiKit.Popup(canvas, name, new Vector2(720, 320), Palette.Paper);
        UiKit.Text(card, "Message", text, 40, Palette.Ink, UiKit.Center, new Vector2(0, 50), new Vector2(680, 140));
        UiKit.Button(card, "CloseButton", "다시 고르기", Palette.Ocean, UiKit.Center, new Vector2(0, -95), new Vector2(300, 86), () => UiKit.Hide(popup), 36);
        return popup;
    }

    private static AnimationController Controller(SceneObject figure, string parameter, string state)
    {
        var c = figure.Add<AnimationController>();
        c.Play("Idle");
        c.AddTransition("Idle", state, parameter, true);
        return c;
    }

    private static void Pose(SceneObject figure, AnimationController controller, string state)
    {
        var pose = figure.Add<PoseOnState>();
        pose.controller = controller;
        pose.state = state;
        pose.pose = figure.Transform.Find("HandsUp")!.Owner;
    }
}
