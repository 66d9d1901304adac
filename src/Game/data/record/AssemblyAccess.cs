using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Record.Tests")]
