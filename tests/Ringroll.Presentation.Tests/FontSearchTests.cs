/*
 * Checks the order in which font files are looked for: the game's own folder first, then the
 * system folders, then null. The first test builds both kinds of folder under a temporary
 * directory and removes faces step by step. The second looks into the real output folder, so it
 * needs the fonts and their licence to be copied there by the build.
 */
using Ringroll.Engine.Raylib;

namespace Ringroll.Presentation.Tests;

public sealed class FontSearchTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees the files of another, and Dispose
    /// removes the folder with its contents.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("ringroll-fonts-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// One byte is enough for a face here, since the search is expected to find a file by its name
    /// without loading it as a font.
    /// </summary>
    string Face(string folder, string name)
    {
        string path = Path.Combine(_dir, folder, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void The_games_own_faces_beat_every_system_face_and_the_system_faces_are_the_fallback()
    {
        string own = Path.Combine(_dir, "own"), system = Path.Combine(_dir, "system");
        string ownMedium = Face("own", "Quicksand-Medium.ttf");
        // The system's SemiBold comes earlier in the list, and still the game's own Medium wins.
        string systemSemiBold = Face("system/truetype/quicksand", "Quicksand-SemiBold.ttf");
        Face("system/truetype/dejavu", "DejaVuSans.ttf");

        Assert.Equal(ownMedium, FontLibrary.FindFace(FontLibrary.RegularFaces, own, [system]));
        // From here the own folder exists but has no match; the next search names a folder that
        // does not exist. Both must fall back to the system face.
        File.Delete(ownMedium);
        Assert.Equal(systemSemiBold, FontLibrary.FindFace(FontLibrary.RegularFaces, own, [system]));
        Assert.Equal(systemSemiBold, FontLibrary.FindFace(FontLibrary.RegularFaces, Path.Combine(_dir, "missing"), [system]));
        Assert.Null(FontLibrary.FindFace(FontLibrary.BoldFaces, own, [system])); // then raylib's built-in font
    }

    [Fact]
    public void A_build_of_the_game_holds_its_own_faces_and_their_licence()
    {
        // This test's output folder is a build of the game like any other.
        string own = FontLibrary.OwnFolder;
        // With no system folders to search, a match can come only from the game's own folder, even
        // on a machine that has the same font installed.
        Assert.Equal(Path.Combine(own, "Quicksand-Bold.ttf"), FontLibrary.FindFace(FontLibrary.BoldFaces, own, []));
        Assert.Equal(Path.Combine(own, "Quicksand-Medium.ttf"), FontLibrary.FindFace(FontLibrary.RegularFaces, own, []));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", File.ReadAllText(Path.Combine(own, "OFL.txt")));
    }
}
