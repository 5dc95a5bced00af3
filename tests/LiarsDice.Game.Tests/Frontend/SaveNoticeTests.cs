/*
 * Checks what the window tells the player about the preference store: a lasting notice when it
 * cannot save, a popup shown once when a damaged file was set aside, and nothing when it works.
 * Each test prepares the folder first, since the host opens its store from it, then steps two
 * frames before looking at the screen. Scene reloads and a second host on the same folder show how
 * long each message lasts.
 */
using LiarsDice.Frontend;
using LiarsDice.Platform;
using LiarsDice.Platform.Ui;
using LiarsDice.Tests.Fixtures;
using LiarsDice.Tests.Platform;

namespace LiarsDice.Tests.Frontend;

/// <summary>The player is told, in the window, when nothing won this session can be kept.</summary>
public sealed class SaveNoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    private static string NoticeText(GameHost host) => host.ObjectNamed("Save Notice Text").GetComponent<Text>()!.text;

    [Fact]
    public void A_store_that_cannot_save_shows_the_notice_with_its_reason_through_a_reload()
    {
        // The store's path leads through this plain file, so its data folder cannot be created and
        // saving must fail.
        File.WriteAllText(_dir.File("blocker"), "a file where the data folder should be");
        using var store = new SqlitePreferenceStore(Path.Combine(_dir.File("blocker"), "data", "preferences.db"));
        using var host = new GameHost(new GameHostOptions { Preferences = store });
        host.Step(2);

        Assert.True(host.Shown("Save Notice"));
        Assert.StartsWith(SaveNotice.Prefix, NoticeText(host), StringComparison.Ordinal);
        Assert.Contains(store.NotSavedReason!, NoticeText(host), StringComparison.Ordinal);

        // The notice has to return after a reload, because the store still cannot save.
        host.Engine.LoadScene();
        host.Step(2);
        Assert.True(host.Shown("Save Notice"));
    }

    [Fact]
    public void A_damaged_store_set_aside_is_told_once_in_the_window_with_where_the_old_file_was_kept()
    {
        // 4096 bytes of a repeating pattern (0, 37, 74 and so on, wrapping at 256), which lack the
        // header of an SQLite file.
        File.WriteAllBytes(Path.Combine(_dir.Path, "preferences.db"), Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
        // The block disposes of this host before the next one opens the same folder.
        using (var host = new GameHost(new GameHostOptions { DataDirectory = _dir.Path }))
        {
            host.Step(2);
            var kept = Assert.Single(Directory.GetFiles(_dir.Path, "preferences.db.damaged-*"));

            Assert.True(host.Shown("Set Aside Popup"));
            Assert.Equal("Set Aside Popup", host.Engine.Ui.Screens.Top?.gameObject.name);
            Assert.Contains(kept, host.ObjectNamed("Set Aside Text").GetComponent<Text>()!.text, StringComparison.Ordinal);
            host.Press("Set Aside Ok");
            host.Step();
            Assert.False(host.Shown("Set Aside Popup"));

            // Unlike the save notice, this popup must not return, neither on a reload nor in the
            // next run below.
            host.Engine.LoadScene();
            host.Step(2);
            Assert.False(host.Shown("Set Aside Popup"));
        }

        using var next = new GameHost(new GameHostOptions { DataDirectory = _dir.Path });
        next.Step(2);
        Assert.False(next.Shown("Set Aside Popup"));
    }

    [Fact]
    public void A_store_that_saves_shows_no_notice()
    {
        using var host = new GameHost(new GameHostOptions { DataDirectory = _dir.Path });
        host.Step(2);

        Assert.Null(host.NotSavedReason);
        Assert.False(host.Shown("Save Notice"));
        Assert.False(host.Shown("Set Aside Popup"));
    }
}
