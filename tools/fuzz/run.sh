#!/usr/bin/env bash
# Fuzzes one of the readers of outside files with AFL++ through SharpFuzz, for a number of executions,
# then prints the figures and copies any crashing or hanging input into
# tools/Halfturn.Fuzz/findings/TARGET (the corpus tests replay every file there).
#
#   tools/fuzz/run.sh save|preferences|level|script [EXECUTIONS]   (default 1000000)
#
# Needs Debian's afl++ (apt-get install -y afl++); the SharpFuzz instrumenter comes from the repository's
# dotnet tool manifest. Work files go to $FUZZ_WORK (default /tmp/halfturn-fuzz-TARGET).
set -euo pipefail

target="${1:?target: save, preferences, level or script}"
executions="${2:-1000000}"
root="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
work="${FUZZ_WORK:-/tmp/halfturn-fuzz-$target}"
command -v afl-fuzz >/dev/null || { echo "fuzz: afl-fuzz is missing: apt-get install -y afl++" >&2; exit 1; }

rm -rf "$work"
mkdir -p "$work"
cd "$root"
dotnet tool restore >/dev/null
dotnet publish tools/Halfturn.Fuzz -c Release -o "$work/bin" -v quiet -nologo >/dev/null
# Coverage comes from the game's own readers and the JSON library under them.
for dll in Halfturn.Engine.dll Halfturn.Game.dll Newtonsoft.Json.dll; do
    dotnet sharpfuzz "$work/bin/$dll" >/dev/null
done

export AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_NO_AFFINITY=1
export DOTNET_TieredPGO=0 DOTNET_CLI_TELEMETRY_OPTOUT=1
afl-fuzz -i "tools/fuzz/seeds/$target" -o "$work/out" -t 10000 -m none -E "$executions" -- dotnet "$work/bin/Halfturn.Fuzz.dll" "$target" > "$work/afl.log" 2>&1 || {
    tail -30 "$work/afl.log" >&2
    exit 1
}

stats="$work/out/default/fuzzer_stats"
field() { awk -F' *: *' -v k="$1" '$1 == k { print $2 }' "$stats"; }
echo "fuzz $target: $(field execs_done) executions in $(field run_time) s ($(field execs_per_sec) a second), $(field corpus_count) inputs in the corpus, edge coverage $(field bitmap_cvg), crashes $(field saved_crashes), hangs $(field saved_hangs)"

findings="tools/Halfturn.Fuzz/findings/$target"
for kind in crashes hangs; do
    for f in "$work/out/default/$kind"/id:*; do
        [ -e "$f" ] || continue
        mkdir -p "$findings"
        cp "$f" "$findings/$kind-$(basename "$f" | cut -d, -f1 | tr ':' '-')"
    done
done
