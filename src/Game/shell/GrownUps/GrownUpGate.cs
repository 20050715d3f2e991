using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Bakeshop.Engine.Audio;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.Tweens;
using Bakeshop.Engine.UI;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// Stands between a child and any link that leaves the game: a multiplication written in words,
/// answered on a number pad (two digits, a clear key, an OK key). Only the right answer opens the
/// link. A wrong one shakes the card and, after a visible wait that grows with every further
/// miss, brings a new question; the close button opens nothing. The pad ignores the first moment
/// after it opens, and the card is placed so that no control of it lies under the point that
/// opened it: a double click on a link button answers nothing.
/// </summary>
public class GrownUpGate : Component
{
    /// <summary>Card offsets tried in turn until none of its controls covers the opening point.</summary>
    private static readonly Vector2[] Places = [new(0f, 0f), new(0f, 120f), new(0f, -120f), new(-260f, 0f), new(260f, 0f), new(-260f, 120f), new(260f, -120f)];

    /// <summary>Seconds after opening in which the pad takes nothing.</summary>
    public const float SettleSeconds = 0.6f;

    /// <summary>Wait after the first wrong answer; it doubles with each further one, up to <see cref="LongestWait"/>.</summary>
    public const float FirstWait = 2f;

    public const float LongestWait = 16f;

    /// <summary>Canvas pixels around a control that the opening point must stay clear of.</summary>
    private const float ClearMargin = 30f;

    /// <summary>The panel to show while asking.</summary>
    public SceneObject? panel;

    /// <summary>The card that holds the question and the pad; moved clear of the opener, shaken on a miss.</summary>
    public SceneObject? card;

    /// <summary>Shows the question, or the wait after a miss.</summary>
    public UiText? question;

    /// <summary>Shows the digits typed so far; empty during the wait after a miss.</summary>
    public UiText? entry;

    /// <summary>Every control of the card (keys and close button), kept clear of the opening point.</summary>
    public List<UiButton> controls = new();

    /// <summary>Played with the shake of a wrong answer; may be empty.</summary>
    public AudioSource? wrongSound;

    /// <summary>
    /// The misses and the wait belong to the game's run, not to one opening of the panel:
    /// closing it, or leaving the scene and coming back, undoes neither.
    /// </summary>
    private static readonly ConditionalWeakTable<GameRuntime, GrownUpMisses> MissesByRun = new();

    private readonly List<int> _typed = new();
    private string? _pendingLink;
    private int _correct;
    private double _openedAt;
    private int _shownSeconds = -1;
    private int _a;
    private int _b;
    private int _textsVersion;

    public bool IsAsking => _pendingLink is not null;

    /// <summary>The right answer to the question on show, for tests.</summary>
    public int CorrectAnswer => _correct;

    /// <summary>The digits typed so far, as a number (0 when none).</summary>
    public string Typed => string.Concat(_typed);

    /// <summary>Whether the pad waits after a miss before the next question.</summary>
    public bool IsWaiting => IsAsking && Now < Missed.WaitUntil;

    private GrownUpMisses Missed => MissesByRun.GetOrCreateValue(Runtime);

    private double Now => Runtime.Clock.RealTime;

    private bool Settled => IsAsking && Now - _openedAt >= SettleSeconds && !IsWaiting;

    /// <summary>Asks a question; the link opens only on the right answer.</summary>
    public void Ask(string link)
    {
        _pendingLink = link;
        _openedAt = Now;
        _shownSeconds = -1;
        SceneData.Need(panel, nameof(panel)).SetActive(true);
        PlaceClearOf(Runtime.Viewport.WindowToCanvas(Runtime.Input.Position));
        NewQuestion();
        if (IsWaiting)
        {
            // A wait not run out yet goes on where it was.
            ShowWait();
        }
    }

    /// <summary>Bound to the number keys, with the key's digit.</summary>
    public void key_fun(int digit)
    {
        if (!Settled || digit < 0 || digit > 9 || _typed.Count >= 2)
        {
            return;
        }

        _typed.Add(digit);
        ShowTyped();
    }

    /// <summary>Bound to the clear key.</summary>
    public void clear_fun()
    {
        if (!Settled)
        {
            return;
        }

        _typed.Clear();
        ShowTyped();
    }

    /// <summary>Bound to the OK key.</summary>
    public void ok_fun()
    {
        if (!Settled || _typed.Count == 0)
        {
            return;
        }

        int answer = int.Parse(Typed, CultureInfo.InvariantCulture);
        if (answer == _correct)
        {
            string link = _pendingLink!;
            Missed.Count = 0;
            Dismiss();
            Runtime.Device.OpenLink(link);
            return;
        }

        Runtime.Log.Info("Grown-up check not passed; the link stays closed.");
        int misses = ++Missed.Count;
        float wait = System.Math.Min(LongestWait, FirstWait * MathF.Pow(2f, misses - 1));
        Missed.WaitUntil = Now + wait;
        _typed.Clear();
        _shownSeconds = -1;
        if (card is not null)
        {
            Runtime.Tweens.ShakeRotation(card, new Vector3(0f, 0f, 5f), 0.5f, Ease.OutQuad, LoopKind.None);
        }

        wrongSound?.Play();
        ShowWait();
    }

    /// <summary>Bound to the close button; it works at any time.</summary>
    public void close_fun() => Dismiss();

    protected override void Update()
    {
        if (IsAsking && _textsVersion != Runtime.Texts.Version)
        {
            // The language changed while the question was on show.
            ShowQuestion();
            _shownSeconds = -1;
        }

        if (!IsAsking || _shownSeconds < 0 && !IsWaiting)
        {
            return;
        }

        if (IsWaiting)
        {
            ShowWait();
        }
        else
        {
            _shownSeconds = -1;
            NewQuestion();
        }
    }

    private void NewQuestion()
    {
        _a = Runtime.Random.Next(3, 10);
        _b = Runtime.Random.Next(3, 10);
        _correct = _a * _b;
        _typed.Clear();
        ShowQuestion();
        ShowTyped();
    }

    private void ShowQuestion()
    {
        Engine.Localization.Texts texts = Runtime.Texts;
        _textsVersion = texts.Version;
        SceneData.Need(question, nameof(question)).ShowText(texts.Get(GateTexts.Question, texts.Get(GateTexts.Numbers[_a]), texts.Get(GateTexts.Numbers[_b])));
    }

    private void ShowTyped()
    {
        if (entry is not null)
        {
            entry.text = _typed.Count switch
            {
                0 => "_ _",
                1 => $"{_typed[0]} _",
                _ => $"{_typed[0]} {_typed[1]}",
            };
        }
    }

    private void ShowWait()
    {
        int seconds = (int)System.Math.Ceiling(Missed.WaitUntil - Now);
        if (seconds == _shownSeconds)
        {
            return;
        }

        // The wait takes the question's place, which has room for two lines in every language;
        // the entry's one line is too narrow for it, and there is nothing to type meanwhile.
        _shownSeconds = seconds;
        SceneData.Need(question, nameof(question)).ShowText(Runtime.Texts.Count(GateTexts.NewQuestionIn, seconds));
        if (entry is not null)
        {
            entry.text = "";
        }
    }

    /// <summary>Moves the card to the first place where none of its controls covers <paramref name="opener"/>.</summary>
    private void PlaceClearOf(Vector2 opener)
    {
        if (card is null)
        {
            return;
        }

        // Judged at full size: the card may still be folded for its entrance.
        Vector3 scale = card.Transform.LocalScale;
        card.Transform.LocalScale = Vector3.One;
        foreach (Vector2 place in Places)
        {
            card.Transform.LocalPosition = new Vector3(place, 0f);
            if (!AnyControlCovers(opener))
            {
                break;
            }
        }

        card.Transform.LocalScale = scale;
    }

    private bool AnyControlCovers(Vector2 canvasPoint)
    {
        foreach (UiButton b in controls)
        {
            UiImage? image = b.GetComponent<UiImage>();
            float px = image?.sprite?.PivotX ?? 0.5f;
            float py = image?.sprite?.PivotY ?? 0.5f;
            // The margin is in canvas pixels; the control may be scaled.
            float scale = MathF.Abs(b.Transform.LocalScale.X);
            float margin = scale > 0f ? ClearMargin / scale : 0f;
            Transform t = b.Transform;
            float w = b.AreaWidth + (2f * margin);
            float h = b.AreaHeight + (2f * margin);
            if (w > 0f && h > 0f && UiLayout.Contains(t, w, h, px, py, canvasPoint))
            {
                return true;
            }
        }

        return false;
    }

    private void Dismiss()
    {
        _pendingLink = null;
        _typed.Clear();
        _shownSeconds = -1;
        panel?.SetActive(false);
    }
}
