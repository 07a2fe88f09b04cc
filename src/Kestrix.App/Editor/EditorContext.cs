using Kestrix.Ui;
using Tessel;

namespace Kestrix;

/// <summary>The editor's and the screens' members of a <see cref="KestrixContext"/>.</summary>
public static class EditorContext
{
    extension(KestrixContext context)
    {
        /// <summary>The programming screen's workspace view and the canvas the editor draws on (<see cref="MosaicUI"/>).</summary>
        public EditorState Editor => context.Service(static _ => new EditorState());

        /// <summary>The robot link the screens talk through: the app's own unless a host or test put another.</summary>
        public SocketHelper ScreenLink
        {
            get => context.Find<ScreenLinkSetting>()?.Link ?? context.Link;
            set => context.Set(new ScreenLinkSetting(value));
        }

        /// <summary>The drive the remote-control screens are recording, shared by a driving screen and its camera screen.</summary>
        public DriveRecording DriveRecording => context.Service(static c => new DriveRecording(c.Loop));

        /// <summary>
        /// Where exported programs and pictures go unless the user picks another folder: the documents
        /// folder's "Kestrix" unless a host or test put another.
        /// </summary>
        public string FilesFolder
        {
            get => context.Service(static _ => new FilesFolderSetting(DocumentsFolder.KestrixFolder())).Folder;
            set => context.Set(new FilesFolderSetting(value));
        }

        /// <summary>The stacks deleted since the app started, to take back out.</summary>
        public BlockBin Bin => context.Service(static _ => new BlockBin());

        /// <summary>Opens web pages for the settings screen; the system's browser unless a test put a recorder.</summary>
        public IUrlOpener UrlOpener
        {
            get => context.Service<IUrlOpener>(static _ => new SystemUrlOpener());
            set => context.Set(value);
        }
    }

    private sealed record ScreenLinkSetting(SocketHelper Link);

    private sealed record FilesFolderSetting(string Folder);
}
