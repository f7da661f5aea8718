Console.Error.WriteLine("The content builder has nothing to build yet.");
return 0;
