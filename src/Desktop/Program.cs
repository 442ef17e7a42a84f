using Arrowstorm.Desktop;

// Arrowstorm's executable: check what the game needs, open the store and the window, and run the game until the
// window closes, the game quits, a signal asks it to, or --frames runs out. See Launcher for the exit codes.
return Launcher.Run(args);
