using Ringroll.IconMaker;

// Draws the icon at the size asked (256 by default) and writes it as a PNG.
if (args.Length is < 1 or > 2 || (args.Length == 2 && !int.TryParse(args[1], out _)))
{
    Console.Error.WriteLine("usage: Ringroll.IconMaker OUT.png [SIZE]");
    return 2;
}
int size = args.Length == 2 ? int.Parse(args[1]) : 256;
if (size is < 16 or > 1024)
{
    Console.Error.WriteLine("the size must be 16 to 1024 pixels");
    return 2;
}
byte[] rgba = IconArt.Draw(size);
string? folder = Path.GetDirectoryName(Path.GetFullPath(args[0]));
if (folder is not null) Directory.CreateDirectory(folder);
File.WriteAllBytes(args[0], PngWriter.Encode(rgba, size, size));
Console.WriteLine($"wrote {args[0]} ({size}x{size})");
return 0;
