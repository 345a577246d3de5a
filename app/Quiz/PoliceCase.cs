using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The police officer's case, played on the street in front of the police station: a robber runs off with a
/// bag; after 5 seconds the child picks what the officer should do. The right pick sends the officer to catch
/// him and ends with a popup to the main screen. The figures stand in world space, where the officer's goal is.
/// </summary>
public static class PoliceCase
{
    /// <summary>Builds the case with its screen under <paramref name="canvas"/>; the quiz's object is returned inactive.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var holder = new SceneObject("Police_Choice");
        holder.SetActive(false); // authored fields first, then its creation step
        var quiz = holder.Add<Police_Choice>();
        quiz.speed = 2.2f;

        var police = Figures.Dressed("Police", Outfit.Police, new Vector3(-4, 0, 0), yaw: 90);
        Figures.Motion(police).Pose = FigurePose.Run;
        police.SetActive(false);
        quiz.police = police;
        quiz.policeAnimator = Figures.Controller(police, "isCatch", "Salute");
        var robber = Figures.Dressed("Robber", Outfit.Robber, new Vector3(1.4f, 0, 0.2f), yaw: 210);
        Figures.Part(robber.Transform, "Bag", PrimitiveShape.Cube, Palette.Sun, new Vector3(0.5f, 0.9f, 0), new Vector3(0.35f, 0.4f, 0.2f));
        quiz.robber = robber;
        quiz.robAnimator = Figures.Controller(robber, "isCatch", "Caught");
        Figures.Pose(robber, quiz.robAnimator, "Caught");
        Figures.Pose(police, quiz.policeAnimator, "Salute");

        for (int i = 0; i < 3; i++)
        {
            quiz.Models.Add(Figures.Bystander("Bystander" + i, i % 2 == 0 ? Palette.Mint : Palette.Grape, new Vector3(-2.2f + (i * 2.4f), 0, -3.5f)));
        }

        var clothes = robber.Add<RobberEvent>();
        clothes.Clothes.Add(robber.Transform.Find("Bag")!.Owner);

        // Caught, he gives the bag up.
        quiz.robAnimator.StateChanged.AddStored(clothes, nameof(RobberEvent.disappear));

        QuizScreen.Build(canvas, quiz, new QuizScreen.Texts(
            Story: "도둑이 가방을 들고 달아나요!",
            Question: "경찰관은 어떻게 해야 할까요?",
            Right: "도둑을 잡아요",
            Wrong: "못 본 척해요",
            OtherWrong: "집에 가요",
            Hint1: "음… 다시 생각해 봐요!\n경찰관은 사람들을 지켜 줘요.",
            Hint2: "힌트: 가방을 가져간 사람을\n그냥 두면 안 돼요!",
            Finish: "멋져요! 도둑을 잡았어요!\n경찰관 점수가 하나 올랐어요."));

        return holder;
    }
}
