using Arrowstorm.Game.view;

// Writes arrowstorm.png (256 px, Linux and the README), arrowstorm.ico (Windows: 16 to 256 px) and arrowstorm.icns
// (macOS) into the folder given, or beside this project's parent. The files in packaging/ are its output, committed.
var folder = args.Length > 0 ? args[0] : Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..");
Directory.CreateDirectory(folder);
File.WriteAllBytes(Path.Combine(folder, "arrowstorm.png"), GameIcon.Png(256));
File.WriteAllBytes(Path.Combine(folder, "arrowstorm.ico"), GameIcon.Ico(16, 24, 32, 48, 64, 128, 256));
File.WriteAllBytes(Path.Combine(folder, "arrowstorm.icns"), GameIcon.Icns());
Console.WriteLine($"icons written to {Path.GetFullPath(folder)}");
