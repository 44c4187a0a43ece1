/*
 * Hands the arguments to Launcher.Run, whose result becomes the exit code.
 */
using Salvo;

return Launcher.Run(args);
