using Engine;

namespace Ombrel.Publisher;

/// <summary>The kit's settings-panel haptics toggle: its flag starts on and flips at each toggle. The game does not use this panel.</summary>
public sealed class KestrovaHapticToggle : Behaviour
{
    public bool IsEnable { get; private set; } = true;

    public void Toggle() => IsEnable = !IsEnable;
}

/// <summary>The kit's settings-panel link: a design event with an empty id and value, then the address in the browser.</summary>
public sealed class KestrovaUrlButton : Behaviour
{
    public string url = "";

    public void OnClick()
    {
        KestrovaAnalytics.NewDesignEvent("", "");
        App.OpenUrl(url);
    }
}
