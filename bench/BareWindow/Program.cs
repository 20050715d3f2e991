/*
 * Runs the window and returns its exit code: 0 normally, 1 for an unknown option.
 */
using Bakeshop.BareWindow;

return BareWindowGame.Start(args);
