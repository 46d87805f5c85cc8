#!/usr/bin/env python3
"""Moves source files between folders of the game by a table, and keeps the code building.

    python3 tools/folders/move.py tools/folders/<step>.moves [--no-build]

The table has one entry a line (paths from the repository's root; '#' starts a comment):

    old/path/File.cs -> new/path/File.cs     a file
    old/folder/ -> new/folder/               every tracked file under the folder, sub-folders kept
    keep old/path/File.cs                    stays where it is (someone else's file, for now)
    empty old/folder/                        after the moves the folder holds nothing but kept files

Before anything moves, every file the `empty` folders hold that the table neither moves nor keeps
is listed and the run stops: a file someone added since the table was written is placed on purpose,
never left behind. Then:

1. `git mv` each file;
2. a moved C# file's `namespace` line becomes its folder path (the project's root namespace and the
   folders under the project);
3. in every C# file of the repository, names qualified with a moved type's old namespace take the
   new one, a `using` line of a namespace that no longer holds a type goes, and a file that names a
   moved type (or, if it moved itself, a type it saw through its old namespace) gets the `using`
   line it now needs;
4. `dotnet format` takes out the `using` lines that became unnecessary in the files it changed;
5. other text files (README, project files, scripts) that name a moved path by its full path get the
   new one; mentions of an old folder are listed for a reader to check;
6. the solution is built.

Running it again after it has run finds nothing to move and changes nothing, so a step can be
redone on a fresh main instead of rebased.
"""
import os
import re
import subprocess
import sys

ROOT = subprocess.run(["git", "rev-parse", "--show-toplevel"], capture_output=True, text=True, check=True).stdout.strip()
PROJECTS = {  # folder of a project -> its root namespace
    "src/Halfturn.Game": "Halfturn.Game",
    "tests/Halfturn.Game.Tests": "Halfturn.Game.Tests",
    "tests/Halfturn.Desktop.Tests": "Halfturn.Desktop.Tests",
}
GAME = "Halfturn.Game"

DECL = re.compile(r'^(?:(?:public|internal|private|protected|sealed|static|abstract|partial|readonly|ref|unsafe|file|new)\s+)*'
                  r'(?:class|struct|record(?:\s+(?:class|struct))?|interface|enum|delegate\s+[\w<>\[\],.? ]+?)\s+(\w+)', re.M)
NAMESPACE = re.compile(r'^namespace\s+([\w.]+)\s*;', re.M)
USING = re.compile(r'^using\s+([\w.]+)\s*;[ \t]*\n', re.M)
WORD = re.compile(r'\b[A-Za-z_]\w*\b')


def git(*args):
    return subprocess.run(["git", *args], cwd=ROOT, capture_output=True, text=True, check=True).stdout


def strip(code):
    """The code without comments and string or character literals (positions are not kept)."""
    return re.sub(r'//[^\n]*|/\*.*?\*/|@"(?:""|[^"])*"|"(?:\\.|[^"\\\n])*"|\'(?:\\.|[^\'\\\n])+\'', ' ', code, flags=re.S)


def read_table(path):
    moves, keep, empty = [], set(), []
    for n, raw in enumerate(open(path, encoding="utf-8"), 1):
        line = raw.split("#", 1)[0].strip()
        if not line:
            continue
        if line.startswith("keep "):
            keep.add(line[5:].strip())
        elif line.startswith("empty "):
            empty.append(line[6:].strip().rstrip("/") + "/")
        elif "->" in line:
            old, new = (p.strip() for p in line.split("->"))
            moves.append((old, new))
        else:
            sys.exit(f"{path}:{n}: not an entry: {raw.rstrip()}")
    return moves, keep, empty


def expand(moves, keep, tracked):
    """File -> file; a file named on its own line wins over its folder's line, a sub-folder's line over its parent's."""
    files, explicit = {}, set()
    for old, new in moves:
        if not old.endswith("/"):
            files[old] = new
            explicit.add(old)
    for old, new in sorted((m for m in moves if m[0].endswith("/")), key=lambda m: len(m[0])):  # the deeper folder wins
        if old.endswith("/"):
            for f in tracked:
                if f.startswith(old) and f not in explicit and f not in keep:
                    files[f] = new.rstrip("/") + "/" + f[len(old):]
    return {o: n for o, n in files.items() if o != n}


def project_of(path):
    for folder, ns in PROJECTS.items():
        if path.startswith(folder + "/"):
            return folder, ns
    return None, None


def folder_namespace(path):
    folder, ns = project_of(path)
    if folder is None:
        return None
    parts = os.path.dirname(path[len(folder) + 1:]).split("/")
    return ".".join([ns] + [p for p in parts if p])


def visible(type_ns, file_ns, usings):
    return type_ns in usings or file_ns == type_ns or file_ns.startswith(type_ns + ".")


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    if len(args) != 1:
        sys.exit(__doc__)
    build = "--no-build" not in sys.argv
    moves, keep, empty = read_table(args[0])
    tracked = git("ls-files").splitlines()
    files = expand(moves, keep, tracked)

    missing = [o for o in files if not os.path.exists(os.path.join(ROOT, o))]
    unknown = [f for f in tracked for e in empty if f.startswith(e) and f not in files and f not in keep]
    if missing or unknown:
        for f in missing:
            print(f"not in the tree: {f}")
        for f in unknown:
            print(f"the table does not say where this goes: {f}")
        sys.exit(1)
    if not files:
        print("nothing to move")
        return

    sources = [f for f in tracked if f.endswith(".cs") and "/obj/" not in f and "/bin/" not in f]
    text = {f: open(os.path.join(ROOT, f), encoding="utf-8").read() for f in sources}
    old_ns = {f: (m.group(1) if (m := NAMESPACE.search(text[f])) else "") for f in sources}

    # The game's types (and the test projects' own helpers), where they are declared before and after.
    game_files = [f for f in sources if project_of(f)[0]]
    types = {}  # (name, old namespace) -> new namespace
    for f in game_files:
        new_ns = folder_namespace(files[f]) if f in files else old_ns[f]
        for name in DECL.findall(strip(text[f])):
            types[(name, old_ns[f])] = new_ns
    moved = {k: v for k, v in types.items() if k[1] != v}
    old_namespaces = {ns for _, ns in types}
    new_namespaces = set(types.values())
    gone = old_namespaces - new_namespaces

    for old, new in files.items():
        os.makedirs(os.path.dirname(os.path.join(ROOT, new)), exist_ok=True)
        git("mv", old, new)
        print(f"moved {old} -> {new}")
    for old in files:  # folders the moves emptied go too
        d = os.path.dirname(os.path.join(ROOT, old))
        while d != ROOT and os.path.isdir(d) and not os.listdir(d):
            os.rmdir(d)
            d = os.path.dirname(d)
    where = {f: files.get(f, f) for f in sources}

    changed = []
    for f in sources:
        code = text[f]
        path = where[f]
        file_old = old_ns[f]
        file_new = file_old
        if f in files and project_of(path)[0] and file_old:
            file_new = folder_namespace(path)
            code = NAMESPACE.sub(f"namespace {file_new};", code, count=1)
        # Qualified names of moved types.
        for (name, ns), new_ns in moved.items():
            code = re.sub(rf'\b{re.escape(ns)}\.{name}\b', f"{new_ns}.{name}", code)
        usings = set(USING.findall(text[f]))
        words = set(WORD.findall(strip(text[f])))
        need = set()
        for (name, ns), new_ns in types.items():
            if name in words and visible(ns, file_old, usings) and not visible(new_ns, file_new, usings):
                need.add(new_ns)
        need.discard(file_new)
        code = USING.sub(lambda m: "" if m.group(1) in gone else m.group(0), code)
        need -= set(USING.findall(code))
        if need:
            block = "".join(f"using {ns};\n" for ns in sorted(need))
            if USING.search(code):
                first = USING.search(code)
                code = code[:first.start()] + block + code[first.start():]
            else:
                code = block + "\n" + code
        if code != text[f]:
            open(os.path.join(ROOT, path), "w", encoding="utf-8").write(code)
            changed.append(path)
    print(f"{len(changed)} C# files rewritten")

    tidy(changed)
    other_paths(files)
    if build:
        r = subprocess.run(["dotnet", "build", "Halfturn.sln", "-v", "q", "-nologo"], cwd=ROOT)
        sys.exit(r.returncode)


def tidy(changed):
    """Takes out unnecessary `using` lines in the changed files, project by project (the analyzer
    that finds them runs only when the build writes documentation files and reports it as a warning, so
    both are on for this run)."""
    props = os.path.join(ROOT, "Directory.Build.props")
    editorconfig = os.path.join(ROOT, ".editorconfig")
    original = open(props, encoding="utf-8").read()
    style = open(editorconfig, encoding="utf-8").read()
    by_project = {}
    for f in changed:
        for csproj in find_projects(f):
            by_project.setdefault(csproj, []).append(f)
    try:
        open(props, "w", encoding="utf-8").write(original.replace(
            "<GenerateDocumentationFile>false</GenerateDocumentationFile>", "<GenerateDocumentationFile>true</GenerateDocumentationFile>"))
        open(editorconfig, "w", encoding="utf-8").write(style + "dotnet_diagnostic.IDE0005.severity = warning\n")
        for csproj, fs in by_project.items():
            subprocess.run(["dotnet", "format", "style", csproj, "--diagnostics", "IDE0005", "--include", *fs], cwd=ROOT, check=False)
    finally:
        open(props, "w", encoding="utf-8").write(original)
        open(editorconfig, "w", encoding="utf-8").write(style)


def find_projects(path):
    d = os.path.dirname(path)
    while d:
        found = [os.path.join(d, p) for p in os.listdir(os.path.join(ROOT, d)) if p.endswith(".csproj")]
        if found:
            return found
        d = os.path.dirname(d)
    return []


def other_paths(files):
    """Full paths in other text files take the new place; mentions of an old folder are listed."""
    texts = [f for f in git("ls-files").splitlines()
             if f.endswith((".md", ".csproj", ".props", ".targets", ".sh", ".json", ".txt", ".yml")) or f.startswith(".ci/")]
    old_folders = {os.path.dirname(o) for o in files} - {os.path.dirname(n) for n in files.values()} - set(PROJECTS)
    for f in texts:
        p = os.path.join(ROOT, f)
        try:
            body = open(p, encoding="utf-8").read()
        except (UnicodeDecodeError, FileNotFoundError):
            continue
        new_body = body
        for old, new in files.items():
            new_body = new_body.replace(old, new)
        if new_body != body:
            open(p, "w", encoding="utf-8").write(new_body)
            print(f"paths updated in {f}")
        for folder in old_folders:
            if folder + "/" in new_body or new_body.count(folder + "`"):
                print(f"check: {f} names {folder}")


if __name__ == "__main__":
    main()
