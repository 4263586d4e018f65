/*
 * Passes the command-line arguments to GameLauncher, whose result becomes the process exit code.
 */
using Abecedario;

return GameLauncher.Run(args);
