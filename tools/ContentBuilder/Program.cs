/*
 * Hands the arguments to ContentBuilderProgram.Run and exits with its code.
 */
using CubeLane.ContentBuilder;

return ContentBuilderProgram.Run(args);
