using Bakeshop.Engine.Core;
using Bakeshop.Kit;

namespace Bakeshop.Shell;

/// <summary>
/// The sound on/off switch. The master volume is one for the whole game; each variant keeps
/// its own record of the switch (2 untouched, 1 switched on, 0 switched off).
/// </summary>
public abstract class SoundSwitch : Component
{
    public SceneObject? soundOffBtn;
    public SceneObject? soundOnBtn;

    protected abstract int SwitchValue { get; set; }

    protected override void Start()
    {
        if (SwitchValue is 1 or 2)
        {
            ShowOn();
            Runtime.Log.Info("Sound 0n");
        }
        else
        {
            ShowOff();
            Runtime.Log.Info("Sound 0FF");
        }
    }

    public void SoundOff()
    {
        SwitchValue = 0;
        Runtime.Audio.MasterVolume = 0f;
        ShowOff();
    }

    public void SoundOn()
    {
        SwitchValue = 1;
        Runtime.Audio.MasterVolume = 1f;
        ShowOn();
    }

    private void ShowOn()
    {
        SceneData.Need(soundOnBtn, nameof(soundOnBtn)).SetActive(true);
        SceneData.Need(soundOffBtn, nameof(soundOffBtn)).SetActive(false);
    }

    private void ShowOff()
    {
        SceneData.Need(soundOffBtn, nameof(soundOffBtn)).SetActive(true);
        SceneData.Need(soundOnBtn, nameof(soundOnBtn)).SetActive(false);
    }
}
