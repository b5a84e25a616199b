/*
 * Hands the arguments to the launcher, whose result becomes the process exit code.
 */
using Dropzone;
using Dropzone.Engine.Hosting;

return Launcher.Run(args);
