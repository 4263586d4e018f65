/*
 * Runs the launcher on the command line and returns its result as the process's exit code.
 */
using Abecedario.Desktop;

return GameLauncher.Run(args);
