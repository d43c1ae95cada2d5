#:project ../src/Splatway.Desktop/Splatway.Desktop.csproj
// Writes the game's icon files (PNGs in every size, .ico, .icns) into the folder given, for the release.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run tools/export-icons.cs -- FOLDER");
    return 2;
}
Splatway.Desktop.Window.AppIcon.Export(args[0]);
return 0;
