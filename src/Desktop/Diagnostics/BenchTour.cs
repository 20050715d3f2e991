using System.Numerics;
using Bakeshop.Engine.Core;
using Bakeshop.Engine.UI;

namespace Bakeshop.Desktop;

/// <summary>
/// Walks the window through the game as a first start goes, for <c>--bench-tour</c>: the first
/// scene, "I agree" on the menu's consent card (a press and a release queued in SDL, the way the
/// mouse's own come, so the window's whole input path runs), then every other scene once, each
/// for its first visit and a little more. <see cref="FrameMoments"/> times it; this only drives.
/// </summary>
internal sealed class BenchTour
{
    public const string AgreeButton = "Canvas/ConsentPanel/Card/AcceptButton";

    /// <summary>How long the first scene plays before the menu is asked for.</summary>
    private const double FirstSceneSeconds = 3;

    /// <summary>How long the menu shows before "I agree" is tapped: a grown-up reads the card first, and it has come in whole.</summary>
    private const double BeforeAgreeSeconds = 3;

    private const double PressSeconds = 0.1;
    private const double StaySeconds = FrameMoments.VisitSeconds + 0.5;

    private readonly GameRuntime _runtime;
    private readonly string[] _scenes;
    private Stage _stage;
    private double _at = -1;
    private int _next;
    private Vector2 _agree;

    private enum Stage
    {
        FirstScene,
        Menu,
        Pressed,
        Released,
        Visiting,
        Done,
    }

    /// <summary>Starts as a first start: the privacy answer is forgotten, so the consent card shows.</summary>
    public BenchTour(GameRuntime runtime)
    {
        _runtime = runtime;
        _scenes = [.. runtime.Scenes.Names];
        runtime.Preferences.SetInt(Bakeshop.Shell.ConsentPanel.ConsentKey, 0);
    }

    public bool Finished => _stage == Stage.Done;

    /// <summary>What the tap under way is, for the report; null when it is not the tour's.</summary>
    public string? TapName => _stage is Stage.Pressed or Stage.Released ? "I agree" : null;

    /// <summary>Call once a frame while the game runs, before input is taken.</summary>
    public void Step(double now, nint window, FrameMoments moments)
    {
        if (_at < 0)
        {
            _at = now + FirstSceneSeconds;
        }

        if (now < _at)
        {
            return;
        }

        switch (_stage)
        {
            case Stage.FirstScene:
                // The splash goes to the menu by itself; a start on another scene is taken there.
                if (_runtime.Scenes.Current.Name != "Menu" || _runtime.Scenes.Current.FindByPath(AgreeButton) is not { ActiveInHierarchy: true })
                {
                    _runtime.Scenes.Load("Menu");
                }

                Next(Stage.Menu, now + BeforeAgreeSeconds);
                break;
            case Stage.Menu:
                if (_runtime.Scenes.Current.FindByPath(AgreeButton) is { ActiveInHierarchy: true } button)
                {
                    _agree = _runtime.Viewport.CanvasToWindow(Vector2.Transform(Vector2.Zero, UiLayout.ObjectToCanvas(button.Transform)));
                    NativeSdl.PushLeftButton(window, true, (int)_agree.X, (int)_agree.Y);
                    Next(Stage.Pressed, now + PressSeconds);
                }
                else
                {
                    Next(Stage.Visiting, now);
                }

                break;
            case Stage.Pressed:
                NativeSdl.PushLeftButton(window, false, (int)_agree.X, (int)_agree.Y);
                Next(Stage.Released, now + StaySeconds);
                break;
            default:
                Visit(now, moments);
                break;
        }
    }

    private void Visit(double now, FrameMoments moments)
    {
        while (_next < _scenes.Length && Visited(moments, _scenes[_next]))
        {
            _next++;
        }

        if (_next == _scenes.Length)
        {
            _stage = Stage.Done;
            return;
        }

        _runtime.Scenes.Load(_scenes[_next++]);
        Next(Stage.Visiting, now + StaySeconds);
    }

    private static bool Visited(FrameMoments moments, string scene)
    {
        foreach (BenchMoment visit in moments.Visits)
        {
            if (visit.Scene == scene)
            {
                return true;
            }
        }

        return false;
    }

    private void Next(Stage stage, double at)
    {
        _stage = stage;
        _at = at;
    }
}
