using Engine;
using Ombrel.UI;

namespace Ombrel.Content;

/// <summary>Puts the splash up as the first scene comes to life, once the loading screen has set itself up.</summary>
internal sealed class SplashAtStart : Behaviour
{
    protected override void OnCreate() => LoadingScreen.ShowSplashScreen();
}
