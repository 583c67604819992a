namespace Quorvel.Gallery;

/// <summary>Retakes the pictures of docs/gallery from scripted runs of the game.</summary>
internal static class Program
{
    public static int Main(string[] args) => GalleryTool.Run(args, Console.Out, Console.Error);
}
