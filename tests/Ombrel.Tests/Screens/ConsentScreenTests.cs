/*
 * Starts the game in a temporary folder at each shared window shape and text size, waits for the
 * consent popup and measures its layout twice. The second measurement follows a click on the
 * policy link, whose caption has by then turned into the address because the URL opener reported
 * failure.
 */
using Engine;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Screens;

/// <summary>The consent question of a first launch, at every window shape and with no browser to open its policy.</summary>
public sealed class ConsentScreenTests
{
    [Theory]
    [MemberData(nameof(LayoutTests.Shapes), MemberType = typeof(LayoutTests))]
    public void The_consent_question_is_whole_at_every_shape_and_shows_the_policy_address_when_no_browser_opens(int width, int height, int textSize)
    {
        using var folder = new TempFolder();
        using var game = new GameHost(folder.Path);
        LayoutTests.Prepare(game.Host, width, height, textSize);
        // Returning false plays a machine on which no browser opens. It is set before the start,
        // so it is in place whenever the link is clicked.
        game.Host.Engine.App.UrlOpener = _ => false;
        game.Start();
        Assert.True(game.Host.RunUntil(() => EngineObject.FindAnyOfType<GDPRPopup>() is { IsShowing: true }, 600), "the consent question never came");
        game.Host.StepSeconds(1.5);
        var popup = EngineObject.FindAnyOfType<GDPRPopup>()!;
        var problems = ScreenLayout.Problems("consent", width, height, [popup.SceneObject], []);
        Assert.True(problems.Count == 0, $"{width}x{height} at {textSize}%:\n" + string.Join("\n", problems));

        popup.m_privacyPolicyLinkButton!.Click();
        game.Host.Step(2);
        Assert.Equal("ombrel.example/brushline/privacy", popup.m_privacyPolicyLinkButton.Text);
        // The address is a different text from the caption measured first, so it can break a
        // layout that was whole a moment ago.
        Assert.Empty(ScreenLayout.Problems("consent, policy address", width, height, [popup.SceneObject], []));
    }
}
