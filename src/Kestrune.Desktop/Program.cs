// Passes the command-line arguments to DesktopProgram.Run, whose result becomes the process's exit
// code.
return Kestrune.Desktop.DesktopProgram.Run(args);
