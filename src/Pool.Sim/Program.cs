using Pool.Sim;

return args is ["runout", ..] ? RunoutCommand.Dispatch(args[1..], Console.Out, Console.Error) : CommandLine.Run(args, Console.Out, Console.Error);
