using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// A question for grown-ups in front of adult controls (deleting data, web addresses), answered with number
/// buttons. Each opening draws one of two kinds: a sum of two two-digit numbers written in words ("스물일곱
/// 더하기 서른다섯은?"), or a key to hold for three seconds followed by a smaller sum. A wrong answer asks another
/// of the same kind, and the third wrong answer in a row closes the gate, so random taps do not get through.
/// </summary>
public class ParentGate : Behaviour
{
    public const string PopupName = "ParentGate";
    public const string QuestionName = "GateQuestion";
    public const string EntryName = "GateEntry";
    public const string OkName = "GateOk";
    public const string EraseName = "GateErase";
    public const string CloseName = "GateClose";
    public const string HoldName = "GateHold";
    public const string HoldText = "아래 단추를 3초 동안 꾹 누르세요";
    public const int Tries = 3;

    private static readonly string[] s_numbers = ["", "하나", "둘", "셋", "넷", "다섯", "여섯", "일곱", "여덟", "아홉"];
    private static readonly string[] s_tens = ["", "열", "스물", "서른", "마흔", "쉰", "예순", "일흔", "여든", "아흔"];

    public SceneObject? popup;
    public Label? question;
    public Label? entry;
    public Label? message;

    /// <summary>The key held before the question shows (the second kind), and the number keys it dims meanwhile.</summary>
    public HoldKey? hold;
    public SceneObject? keys;

    /// <summary>Called when a grown-up answered right (authored wiring: what the gate guards).</summary>
    public Signal OnPassed { get; } = new();

    private int _answer = -1;
    private string _typed = "";
    private int _wrong;
    private bool _holdFirst;
    private string _question = "";
    private Action? _pending;

    /// <summary>The sum being asked, for tests; −1 while closed or while the key still waits to be held.</summary>
    public int Answer => HoldPending ? -1 : _answer;

    /// <summary>True while this opening still waits for its key to be held three seconds.</summary>
    public bool HoldPending { get; private set; }

    public bool IsOpen => popup != null && popup.ActiveSelf;

    /// <summary>A number from 1 to 99 in native Korean words ("스물일곱").</summary>
    public static string Words(int n)
    {
        if (n is < 1 or > 99)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "The gate words numbers from 1 to 99.");
        }

        return s_tens[n / 10] + s_numbers[n % 10];
    }

    /// <summary>The question for a sum in words, with the particle that fits the last word ("은" after a closing consonant, else "는").</summary>
    public static string QuestionFor(int a, int b)
    {
        string last = Words(b);
        char end = last[^1];
        bool closed = end >= '\uAC00' && end <= '\uD7A3' && (end - 0xAC00) % 28 != 0;
        return Words(a) + " 더하기 " + last + (closed ? "은?" : "는?");
    }

    /// <summary>A number from 1 to 99 in the words of the table's language: its own word, or the tens' word and the ones' joined.</summary>
    public static string Words(Texts texts, int n)
    {
        ArgumentNullException.ThrowIfNull(texts);
        if (n is < 1 or > 99)
        {
            throw new ArgumentOutOfRangeException(nameof(n), n, "The gate words numbers from 1 to 99.");
        }

        if (texts.TryGet(NumberId(n), out string own) && own.Length > 0)
        {
            return own;
        }

        string tens = n >= 10 && texts.TryGet(NumberId(n / 10 * 10), out string t) ? t : "";
        string ones = n % 10 > 0 && texts.TryGet(NumberId(n % 10), out string o) ? o : "";
        return tens.Length > 0 && ones.Length > 0 ? tens + texts.Get("gate.word_joiner") + ones : tens + ones;
    }

    /// <summary>The question for a sum in the table's language; in Korean with the particle that fits the last word.</summary>
    public static string QuestionFor(Texts texts, int a, int b)
    {
        ArgumentNullException.ThrowIfNull(texts);
        string last = Words(texts, b);
        char end = last[^1];
        bool closed = end >= '\uAC00' && end <= '\uD7A3' && (end - 0xAC00) % 28 != 0;
        return texts.Format("gate.sum", Words(texts, a), last, texts.Get(closed ? "gate.after_closed" : "gate.after_open"));
    }

    private static string NumberId(int n) => "number." + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Asks a new question, of a kind drawn afresh; bound to the buttons that lead to adult controls.</summary>
    public void Open()
    {
        _holdFirst = Host.Random.Range(0, 2) == 1;
        _typed = "";
        _wrong = 0;
        NewSum();
        HoldPending = _holdFirst && hold != null;
        Show(HoldPending ? HoldText : _question, "");
        ShowKeys();
        if (popup != null)
        {
            popup.SetActive(true);
        }

        Host.Log.Info(HoldPending ? "Parent gate: asked to hold." : "Parent gate: asked.");
    }

    /// <summary>The key has been held long enough: the question shows.</summary>
    public void Held()
    {
        if (!HoldPending)
        {
            return;
        }

        HoldPending = false;
        ShowKeys();
        Show(_question, "");
        Host.Log.Info("Parent gate: held, asked.");
    }

    /// <summary>Asks, and runs <paramref name="passed"/> once a grown-up answers right (for run-time uses such as web addresses).</summary>
    public void Ask(Action passed)
    {
        _pending = passed;
        Open();
    }

    /// <summary>A number button: adds its digit (answers have at most two).</summary>
    public void Press(string digit)
    {
        if (Answer < 0 || string.IsNullOrEmpty(digit) || _typed.Length >= 2)
        {
            return;
        }

        _typed += digit;
        Show(null, "");
    }

    public void Erase()
    {
        if (_typed.Length > 0)
        {
            _typed = _typed[..^1];
            Show(null, "");
        }
    }

    public void Submit()
    {
        if (Answer < 0 || _typed.Length == 0)
        {
            return;
        }

        if (int.Parse(_typed, CultureInfo.InvariantCulture) == _answer)
        {
            Host.Log.Info("Parent gate: passed.");
            var pending = _pending;
            Finish();
            OnPassed.Invoke();
            pending?.Invoke();
            return;
        }

        _wrong++;
        Host.Log.Info("Parent gate: wrong answer.");
        if (_wrong >= Tries)
        {
            Close();
            return;
        }

        _typed = "";
        NewSum();
        Show(_question, "틀렸어요. 다른 문제예요.");
    }

    /// <summary>Closes without passing; what the gate guards does not happen.</summary>
    public void Close()
    {
        if (_answer >= 0)
        {
            Host.Log.Info("Parent gate: closed.");
        }

        Finish();
    }

    /// <summary>The gate of the running app for run-time uses, made on a screen canvas of its own and kept across scenes.</summary>
    public static ParentGate Shared(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = Find.ByName("(App)ParentGate");
        var live = found != null ? found.Transform.Find(PopupName) : null;
        if (live != null && live.Owner.Get<ParentGate>() != null)
        {
            return live.Owner.Get<ParentGate>()!;
        }

        var canvas = UiKit.Canvas("(App)ParentGate", sortOrder: 50);
        KeepAcrossScenes(canvas.Owner);
        return Build(canvas);
    }

    /// <summary>Makes the host's browser launcher ask a parent before <paramref name="open"/> gets an address.</summary>
    public static void GuardWebAddresses(Host host, Func<Uri, bool> open)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(open);
        BrowserLauncher.Of(host).Opener = uri =>
        {
            host.Log.Info($"Parent gate: asking before opening \"{uri.AbsoluteUri}\".");
            Shared(host).Ask(() => open(uri));
            return true;
        };
    }

    /// <summary>Builds the gate's popup (hidden) on a canvas; wire what it guards to <see cref="OnPassed"/>.</summary>
    public static ParentGate Build(Transform canvas)
    {
        var (root, card) = UiKit.Popup(canvas, PopupName, new Vector2(760, 620), Palette.Cream);
        var gate = root.Add<ParentGate>();
        gate.popup = root;
        UiKit.Text(card, "GateTitle", "어른이 풀어 주세요", 34, Palette.Ink.WithAlpha(0.75f), UiKit.Top, new Vector2(0, -20), new Vector2(700, 50));
        gate.question = UiKit.Text(card, QuestionName, "", 50, Palette.Ink, UiKit.Top, new Vector2(0, -70), new Vector2(700, 70));
        var box = UiKit.Panel(card, EntryName, Palette.Paper, UiKit.Top, new Vector2(0, -150), new Vector2(220, 84));
        gate.entry = UiKit.Text(box.Transform, "Text", "", 50, Palette.Ink, UiKit.Center, Vector2.Zero, new Vector2(200, 80));
        gate.message = UiKit.Text(card, "GateMessage", "", 28, Palette.Coral, UiKit.Top, new Vector2(0, -240), new Vector2(700, 40));
        var keys = UiKit.Node(card, "GateKeys", UiKit.Top, new Vector2(0, -290), new Vector2(640, 200));
        gate.keys = keys;
        for (int d = 0; d < 10; d++)
        {
            int digit = (d + 1) % 10; // 1 to 9, then 0
            int row = d / 5, col = d % 5;
            UiKit.Button(keys.Transform, "GateDigit" + digit, digit.ToString(CultureInfo.InvariantCulture), Palette.Ocean, UiKit.Top, new Vector2((col - 2) * 126, -(row * 102)), new Vector2(110, 90),
                StoredCall.With(gate, nameof(Press), digit.ToString(CultureInfo.InvariantCulture)), 44);
        }

        // The other kind of question: a key held for three seconds, its fill showing how long is left.
        // It stands where the answer is typed, and the number keys wait dimmed below it until it has been held.
        keys.Add<OpacityGroup>();
        var holdFace = UiKit.Panel(card, HoldName, Palette.Grape, UiKit.Top, new Vector2(0, -150), new Vector2(440, 96));
        var fill = UiKit.Panel(holdFace.Transform, "Fill", Palette.Mint, UiKit.Center, Vector2.Zero, new Vector2(440, 96));
        fill.Fill = ImageFill.Horizontal;
        fill.FillAmount = 0;
        fill.PointerTarget = false;
        UiKit.Text(holdFace.Transform, "Caption", "꾹 누르고 있기", 40, Palette.Paper, UiKit.Center, Vector2.Zero, new Vector2(420, 90));
        var hold = holdFace.Owner.Add<HoldKey>();
        hold.fill = fill;
        hold.OnHeld.AddStored(gate, nameof(Held));
        gate.hold = hold;
        holdFace.Owner.SetActive(false);

        UiKit.Button(card, EraseName, "지우기", Palette.Grape, UiKit.Bottom, new Vector2(-250, 30), new Vector2(200, 86), UiKit.Call(gate, nameof(Erase)), 34);
        UiKit.Button(card, OkName, "확인", Palette.Mint, UiKit.Bottom, new Vector2(0, 30), new Vector2(240, 86), UiKit.Call(gate, nameof(Submit)), 38);
        UiKit.Button(card, CloseName, "닫기", Palette.Ink, UiKit.Bottom, new Vector2(250, 30), new Vector2(200, 86), UiKit.Call(gate, nameof(Close)), 34);
        return gate;
    }

    /// <summary>
    /// A new sum of the opening's kind: two two-digit numbers (none a round ten, the answer below 100) when
    /// there is no key to hold; after the key, one-digit numbers that carry over ten.
    /// </summary>
    private void NewSum()
    {
        int a, b;
        if (_holdFirst && hold != null)
        {
            a = Host.Random.Range(3, 10);
            b = Host.Random.Range(11 - a, 10);
        }
        else
        {
            do
            {
                a = Host.Random.Range(12, 60);
                b = Host.Random.Range(12, 88 - a);
            }
            while (a % 10 == 0 || b % 10 == 0);
        }

        _answer = a + b;
        _question = QuestionFor(Texts.Of(Host), a, b);
    }

    private void ShowKeys()
    {
        if (hold != null)
        {
            hold.Release();
            hold.Owner.SetActive(HoldPending);
        }

        if (entry != null && entry.Owner.Transform.Parent != null)
        {
            entry.Owner.Transform.Parent.Owner.SetActive(!HoldPending);
        }

        var dim = keys != null ? keys.Get<OpacityGroup>() : null;
        if (dim != null)
        {
            dim.Opacity = HoldPending ? 0.35f : 1f;
            dim.Interactable = !HoldPending;
        }
    }

    private void Finish()
    {
        HoldPending = false;
        _answer = -1;
        _typed = "";
        _wrong = 0;
        _pending = null;
        if (popup != null && popup.ActiveSelf)
        {
            UiKit.Hide(popup);
        }
    }

    private void Show(string? newQuestion, string note)
    {
        if (question != null && newQuestion != null)
        {
            TextFit.Show(question, newQuestion);
        }

        if (entry != null)
        {
            entry.Text = _typed;
        }

        if (message != null)
        {
            TextFit.Show(message, note);
        }
    }
}
