/*
 * Passes the arguments to GameCommandLine.Run and exits with the code it returns.
 */
using Kerbside.Game.Hosting;

return GameCommandLine.Run(args);
