/*
 * Hands the arguments and console streams to DesktopHost, whose result becomes the exit code.
 */
using Bakeshop.Desktop;

return DesktopHost.Run(args, Console.Out, Console.Error);
