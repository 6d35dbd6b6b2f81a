/*
 * Hands the arguments and console writers to CommandLine and exits with its code.
 */
using Pool.Sim;

return CommandLine.Run(args, Console.Out, Console.Error);
