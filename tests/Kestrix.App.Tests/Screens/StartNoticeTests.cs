namespace Kestrix.Tests.Screens;

/// <summary>
/// A data folder the app cannot write still starts the app: what cannot be kept is told once at start,
/// one notice after another, and nothing is left behind beside the files.
/// </summary>
public sealed class StartNoticeTests
{
    [Fact]
    public void FoldersInPlaceOfTheProjectFileAndThePreferencesAreToldInTurn()
    {
        // No robot kind is stored either: nothing can be.
        using var app = new AppKit(configure: context =>
        {
            Directory.CreateDirectory(Path.Combine(context.DataFolder, ProjectModel.DatabaseName));
            Directory.CreateDirectory(Path.Combine(context.DataFolder, Preferences.FileName));
        }, kind: null);
        var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);

        Assert.True(notice.IsShown);
        Assert.Equal(DataService.NotAFileNotice, notice.Message);
        app.Click(notice, "closeBtn");
        app.FramesUntil(() => notice.IsShown);
        Assert.Equal(Preferences.CannotSaveNotice, notice.Message);
        app.Click(notice, "closeBtn");
        app.Frame(3);
        Assert.False(notice.IsShown);

        // Settings changed later are kept for the run without another notice.
        PlayerPrefs.SetString(ProConst.DeviceSaveKey, "RobotCar");
        app.Frame();
        Assert.False(notice.IsShown);
        Assert.Equal("RobotCar", PlayerPrefs.GetString(ProConst.DeviceSaveKey));
        Assert.Empty(Directory.GetFiles(app.Folder, "*.tmp"));
    }

    [Fact]
    public void SettingsThatStopBeingSavedLaterAreToldWhenItHappens()
    {
        using var app = new AppKit();
        var notice = app.Form<NoticeUIForm>(ProConst.NOTICE_UIFORM);
        Assert.False(notice.IsShown);
        var file = Path.Combine(app.Folder, Preferences.FileName);
        File.Delete(file);
        Directory.CreateDirectory(file);

        PlayerPrefs.SetString(ProConst.DeviceSaveKey, "Mecanum");
        app.Frame();

        Assert.True(notice.IsShown);
        Assert.Equal(Preferences.CannotSaveNotice, notice.Message);
    }
}
