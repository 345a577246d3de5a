using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The astronaut's case, played at the station mock-up of the space centre: the station's antenna is broken;
/// the right pick sends the astronaut out to fix it. The astronaut's goal is in world space, by the hatch.
/// </summary>
public static class AstroCase
{
    /// <summary>Builds the case with its screen under <paramref name="canvas"/>; the quiz's object is returned inactive.</summary>
    public static SceneObject Build(Transform canvas)
    {
        var holder = new SceneObject("Astro_Choice");
        holder.SetActive(false); // authored fields first, then its creation step
        var quiz = holder.Add<Astro_Choice>();
        quiz.speed = 1.2f;

        var astronaut = Figures.Dressed("Astronaut", Outfit.Astronaut, new Vector3(-3.5f, 0.6f, 2f), yaw: 150);
        Figures.Motion(astronaut).Pose = FigurePose.Float;
        astronaut.SetActive(false);
        quiz.astronaut = astronaut;
        quiz.astroAnimator = Figures.Controller(astronaut, "isFinish", "Wave");
        Figures.Pose(astronaut, quiz.astroAnimator, "Wave");

        for (int i = 0; i < 2; i++)
        {
            // One controller both sways the figure and cheers on the right answer.
            var crew = Figures.Bystander("Crew" + i, i == 0 ? Palette.Ocean : Palette.Coral, new Vector3(1.5f + (i * 1.3f), 0, 0.3f));
            crew.States = Figures.States("IsCorrect", "Cheer");
            Figures.Pose(crew.Owner, crew, "Cheer");
            quiz.Objs.Add(crew);
            quiz.Models.Add(crew);
        }

        QuizScreen.Build(canvas, quiz, new QuizScreen.Texts(
            Story: "우주 정거장의 안테나가 고장 났어요!",
            Question: "우주비행사는 어떻게 해야 할까요?",
            Right: "우주복을 입고 고쳐요",
            Wrong: "그냥 잠을 자요",
            OtherWrong: "창문을 열어요",
            Hint1: "음… 다시 생각해 봐요!\n우주에서는 숨을 쉴 수 없어요.",
            Hint2: "힌트: 밖에 나갈 땐 우주복이 필요해요!",
            Finish: "멋져요! 안테나를 고쳤어요!\n우주비행사 점수가 하나 올랐어요."));

        return holder;
    }
}
