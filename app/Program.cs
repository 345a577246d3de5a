// Passes the command-line arguments to AppMain and returns its awaited result.
return await AppMain.RunAsync(args);
