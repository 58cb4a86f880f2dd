// The files a Linux build carries beside the program: the desktop entry, the INSTALL
// text, and install.sh / uninstall.sh, which put the entry and the icons under the
// user's data folder (~/.local/share) for the menu and take them away again.
namespace Knotwork.Tools.Package;

/// <summary>
/// The scripts are plain constants that spell out the entry, icon and program names themselves, so
/// a change to a name here must be repeated in both of them.
/// </summary>
public static class LinuxFiles
{
    /// <summary>
    /// install.sh reads the shipped entry under this name from its own folder and writes its copy
    /// under the same name in applications, where uninstall.sh looks for it.
    /// </summary>
    public const string DesktopEntryName = "knotwork.desktop";
    /// <summary>
    /// An icon theme is searched by name without folder or extension, so this must stay the base
    /// name of the knotwork.png files that install.sh copies.
    /// </summary>
    public const string IconName = "knotwork";

    /// <summary>The icon theme inside the program's resources, laid out as ~/.local/share/icons wants it.</summary>
    public const string IconTheme = "resources/Icons/hicolor";

    /// <summary>The entry as shipped; install.sh writes the program's absolute path into Exec and TryExec.</summary>
    public static string DesktopEntry(string version) => $"""
        [Desktop Entry]
        Type=Application
        Name=Knotwork
        GenericName=Rope Puzzle
        Comment=Untangle the ropes, one plug at a time (version {version})
        Exec=Knotwork
        TryExec=Knotwork
        Icon={IconName}
        Terminal=false
        Categories=Game;LogicGame;
        Keywords=puzzle;rope;knot;untangle;

        """.ReplaceLineEndings("\n");

    /// <summary>
    /// Line endings are forced to LF, so the text comes out the same when the source is checked out
    /// with CRLF. What it says of the menu and the saves has to stay in step with the two scripts.
    /// </summary>
    public static string Install(string version) => $"""
        Knotwork {version} for Linux (x86-64)

        Start: unpack this folder anywhere and run ./Knotwork in it. Nothing else is
        needed: the folder holds its own .NET runtime.

        In the menu: ./install.sh adds Knotwork to your applications menu (a desktop
        entry in ~/.local/share/applications and the icon in ~/.local/share/icons) for
        the folder where it is now; run it again after moving the folder. ./uninstall.sh
        takes the entry and the icon away again.

        Your saves: ~/.local/share/knotwork (or $XDG_DATA_HOME/knotwork). Deleting the
        game folder or running uninstall.sh leaves them there. If the game ever stops
        with an error, it writes a crash-<time>.txt report in that folder.

        Needs: a desktop with OpenGL 3.3 and the usual X11 libraries (libX11, libXrandr,
        libXi, libXcursor, libXinerama, libGL); sound through ALSA when there is a device.

        """.ReplaceLineEndings("\n");

    /// <summary>
    /// Exec is quoted to allow spaces in the path, while TryExec takes it bare: /opt/My Games gives
    /// Exec="/opt/My Games/Knotwork". The refused characters are special inside that quoting, or,
    /// for %, start a field code. The size folder is read from the icon's path, so
    /// hicolor/48x48/apps/knotwork.png yields 48x48. The entry is written to a .tmp file and then
    /// renamed, so a run that fails midway leaves an earlier entry whole. The closing "|| true"
    /// keeps a failing menu refresh from ending the script under set -e.
    /// </summary>
    public const string InstallScript = """
        #!/bin/sh
        # Adds Knotwork to the applications menu: a desktop entry that starts the program in
        # this folder, and the icon in every size. Run it again after moving the folder.
        set -eu
        here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        case $here in
          *[\"\`\$\\%]*) echo "install.sh: the folder path $here holds a character a desktop entry cannot carry (\" \` \$ \\ %); move the game folder and run it again." >&2; exit 1 ;;
        esac
        if [ ! -x "$here/Knotwork" ]; then
          echo "install.sh: $here/Knotwork is missing or not executable; unpack the whole archive first." >&2
          exit 1
        fi
        mkdir -p "$data/applications"
        for icon in "$here"/resources/Icons/hicolor/*/apps/knotwork.png; do
          size=$(basename "$(dirname "$(dirname "$icon")")")
          mkdir -p "$data/icons/hicolor/$size/apps"
          cp "$icon" "$data/icons/hicolor/$size/apps/knotwork.png"
        done
        entry="$data/applications/knotwork.desktop"
        while IFS= read -r line; do
          case $line in
            Exec=*) printf 'Exec="%s"\n' "$here/Knotwork" ;;
            TryExec=*) printf 'TryExec=%s\n' "$here/Knotwork" ;;
            *) printf '%s\n' "$line" ;;
          esac
        done < "$here/knotwork.desktop" > "$entry.tmp"
        mv "$entry.tmp" "$entry"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        # A newer folder time tells icon caches to look again.
        touch "$data/icons/hicolor"
        echo "Knotwork is in your applications menu ($entry)."

        """;

    /// <summary>
    /// The data folder is worked out as in install.sh, so both need the same XDG_DATA_HOME to meet
    /// at the same files. A second run succeeds too: rm -f accepts missing files, including the
    /// unexpanded pattern the loop gets when no icon matches.
    /// </summary>
    public const string UninstallScript = """
        #!/bin/sh
        # Takes Knotwork's desktop entry and icons away again. The game folder and your saves
        # (~/.local/share/knotwork) stay where they are.
        set -eu
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        rm -f "$data/applications/knotwork.desktop"
        for icon in "$data"/icons/hicolor/*/apps/knotwork.png; do
          rm -f "$icon"
        done
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        echo "Knotwork is out of the applications menu. Your saves are still in $data/knotwork."

        """;
}
