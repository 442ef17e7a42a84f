/*
 * Checks what a player on the desktop gets where a phone would act: shipped pages, a mail address,
 * listed reminders, gamepad pulses and the end of the run. A facade call passes over the bridge to
 * the desktop phone side, and the test then looks at the host's phone, store or engine for the
 * effect. The constructor puts in a launcher that collects addresses in a list, so nothing is
 * opened on the machine running the tests.
 */
using Arrowstorm.Game.platform;

namespace Arrowstorm.Game.Tests.Platform;

/// <summary>What the desktop answers in place of the phone.</summary>
public sealed class DesktopPhoneSideTests : IDisposable
{
    /// <summary>
    /// The identifier test reopens this data folder with a second host, and the remote value test
    /// writes its settings file there.
    /// </summary>
    private readonly PlatformHost _run = new(withDataFolder: true);
    private readonly List<string> _opened = new();

    /// <summary>
    /// Runs before each test body, so the first address a facade opens is already caught.
    /// </summary>
    public DesktopPhoneSideTests() => _run.Phone.Launcher = address =>
    {
        _opened.Add(address);
        return true;
    };

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(ZyApplication.PrivacyType.Privacy, "privacy.html")]
    [InlineData(ZyApplication.PrivacyType.Rules, "terms.html")]
    [InlineData(ZyApplication.PrivacyType.Feedback, "feedback.html")]
    public void Each_document_screen_opens_a_page_the_game_ships(ZyApplication.PrivacyType type, string page)
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        Assert.True(app.IsNeedShowPrivacy());
        Assert.True(app.IsNeedShowFeedBack());
        app.ShowPrivacy(type);
        // Single checks that just one page was opened and also returns its address. The name is
        // checked on the URI path, which uses forward slashes on each system, while the file is
        // read through LocalPath, which is the form the disk needs.
        var uri = new Uri(Assert.Single(_opened));
        Assert.True(uri.IsFile);
        Assert.EndsWith("/Pages/" + page, uri.AbsolutePath, StringComparison.Ordinal);
        Assert.Contains("<h1>", File.ReadAllText(uri.LocalPath), StringComparison.Ordinal);
    }

    [Fact]
    public void More_games_opens_its_page_and_headless_runs_only_record_pages()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        Assert.True(app.IsNeedShowMoreGame());
        app.MoreGameClick();
        Assert.EndsWith("more_games.html", Assert.Single(_opened), StringComparison.Ordinal);

        // With the delegate gone the list stays at one entry, so OpenedAddresses has to show that
        // the second page was still recorded: more games and privacy make 2.
        _run.Phone.Launcher = null; // automatic: no window here, so nothing is launched
        app.ShowPrivacy(ZyApplication.PrivacyType.Privacy);
        Assert.Single(_opened);
        Assert.Equal(2, _run.Phone.OpenedAddresses.Count);
    }

    [Fact]
    public void An_email_opens_a_mailto_address_with_every_part_escaped()
    {
        // Recipients are escaped one at a time: the comma between them stays bare, and the space
        // after it disappears. The ampersand in the subject becomes %26, so it cannot end that
        // field early, and the line break and question mark in the body become %0A and %3F.
        _run.Facade<ZyApplicationPeltoAndroidImp>().SendEmail("Bug & fix", "a@b.org, c@d.org", "line 1\nline 2?x=1");
        Assert.Equal("mailto:a%40b.org,c%40d.org?subject=Bug%20%26%20fix&body=line%201%0Aline%202%3Fx%3D1", Assert.Single(_opened));
    }

    [Fact]
    public void The_device_identifier_is_stable_across_runs_of_one_data_folder()
    {
        var id = _run.Facade<ZyApplicationPeltoAndroidImp>().udid;
        Assert.True(Guid.TryParse(id, out _));
        // Both hosts are open at once here; the second is given the folder in which the first has
        // already settled its identifier.
        using var again = new PlatformHost(dataFolder: _run.DataFolder);
        Assert.Equal(id, again.Facade<ZyApplicationPeltoAndroidImp>().udid);
    }

    [Fact]
    public void Reminders_are_recorded_and_cleared_and_permission_is_granted()
    {
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        app.AddLocalNotification("come back", 90f);
        // The due time is the host's starting time plus the delay of 90 seconds. The entry is
        // compared by value, so both text and time must match.
        Assert.Equal([new LocalNotification("come back", PlatformHost.Noon.AddSeconds(90))], _run.Phone.Notifications);
        app.ClearAllLocalNotifications();
        Assert.Empty(_run.Phone.Notifications);

        app.RegisterLocalNotification();
        _run.Host.Step();
        // The permission answer is looked for after one host step. The default of -1 keeps a
        // missing key apart from a stored refusal of 0.
        Assert.Equal(1, _run.Store.GetInt(ZyApplication.NotifyResultKey, -1));
    }

    [Fact]
    public void Haptics_become_gamepad_pulses_by_strength_and_quitting_ends_the_run()
    {
        // LastPulse holds only the latest pulse, so each is checked before the next is sent. The
        // clock need not advance between them, because these calls go straight to the facade and
        // not through the helper that drops close vibrations.
        var app = _run.Facade<ZyApplicationPeltoAndroidImp>();
        app.TapticImpact(ZyApplication.TapticImpactType.Light);
        Assert.Equal((0.3f, 0.04f), _run.Engine.Haptics.LastPulse);
        app.TapticImpact(ZyApplication.TapticImpactType.Heavy);
        Assert.Equal((1f, 0.1f), _run.Engine.Haptics.LastPulse);

        app.QuitApp();
        Assert.True(_run.Engine.QuitRequested);
    }

    [Fact]
    public void The_remote_value_of_the_bridge_comes_from_the_settings_file()
    {
        // The number 45 in the file comes back as the text "45", and a key the file lacks gives
        // the caller's default.
        File.WriteAllText(Path.Combine(_run.DataFolder!, "remote_settings.json"), """{ "show_rewardVideoCD": 45 }""");
        Assert.Equal("45", _run.Facade<ZyApplicationAndroidImp>().GetRemoteValueString("show_rewardVideoCD", "30"));
        Assert.Equal("30", _run.Facade<ZyApplicationAndroidImp>().GetRemoteValueString("other", "30"));
    }
}
