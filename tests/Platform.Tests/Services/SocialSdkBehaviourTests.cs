/*
 * Checks the social SDK's start-up and its traces in the analytics records. Initialize calls back
 * before it returns, whether it succeeded or failed, and the callback reads IsInitialized to tell
 * which. Successful and failed initialisations and activations become records in the analytics
 * service that GameServices shares with it. InitializationFails lets a test choose the failing
 * path, and NotifyShown plays the host's part.
 */
using Glasshopper.Platform.Scenes;
using Glasshopper.Platform.Services;
using Glasshopper.Platform.Tests.Storage;

namespace Glasshopper.Platform.Tests.Services;

public class SocialSdkBehaviourTests
{
    [Fact]
    public void Initialising_completes_inside_the_call_and_the_activation_lands_in_the_analytics_log()
    {
        using var folder = new TempFolder();
        var services = new GameServices(new SceneOptions { DataDirectory = folder.Path }, TextWriter.Null);
        SocialSdk social = services.Social;
        bool? initialisedInCallback = null;

        social.Initialize(() =>
        {
            initialisedInCallback = social.IsInitialized;
            social.ActivateApp();
        });

        // The variable starts as null and Assert.True fails on null, so this also proves that the
        // callback has already run.
        Assert.True(initialisedInCallback);
        Assert.Equal(1, social.ActivationCount);
        // The file is read without any flush or step, so the records must be on disk by the time
        // the calls return.
        Assert.Equal(
            new[] { "{\"service\":\"social\",\"event\":\"initialize\"}", "{\"service\":\"social\",\"event\":\"activateApp\"}" },
            File.ReadAllLines(services.Analytics.FilePath!));
        // The social SDK records through the analytics service without initialising it; the two
        // flags are independent.
        Assert.False(services.Analytics.IsInitialized);
    }

    [Fact]
    public void A_second_initialisation_finds_it_initialised_and_only_calls_back()
    {
        var services = new GameServices(new SceneOptions(), TextWriter.Null);
        int callbacks = 0;
        services.Social.Initialize(() => callbacks++);
        services.Social.Initialize(() => callbacks++);

        Assert.Equal((2, 2), (callbacks, services.Social.InitializeCallCount));
        // Both calls run their callback and are counted, but only the first one leaves an
        // initialize record.
        Assert.Single(services.Analytics.Records, r => r.Event == "initialize");
    }

    [Fact]
    public void A_failed_initialisation_calls_back_uninitialised_and_activation_is_then_ignored_with_one_warning()
    {
        var log = new StringWriter();
        var services = new GameServices(new SceneOptions(), log);
        SocialSdk social = services.Social;
        // Must be set before Initialize, since the outcome is settled inside that call.
        social.InitializationFails = true;
        bool? initialisedInCallback = null;

        social.Initialize(() => initialisedInCallback = social.IsInitialized);
        social.ActivateApp();
        social.ActivateApp();

        Assert.False(initialisedInCallback);
        Assert.Equal(0, social.ActivationCount);
        Assert.Equal(new[] { new AnalyticsRecord("social", "initializeFailed") }, services.Analytics.Records);
        // Two activations were ignored, yet the log holds one line: the warning is not repeated.
        Assert.Single(log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_shown_callback_hears_what_the_host_reports()
    {
        var services = new GameServices(new SceneOptions(), TextWriter.Null);
        var heard = new List<bool>();
        // Reported before a callback is registered, so it is lost and not replayed later. That is
        // why the expected list starts with false.
        services.Social.NotifyShown(true);
        services.Social.Initialize(onShownChanged: heard.Add);
        services.Social.NotifyShown(false);
        services.Social.NotifyShown(true);

        Assert.Equal(new[] { false, true }, heard);
    }
}
