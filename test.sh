#!/usr/bin/env bash
# Builds everything and runs every test project; ends with the totals on a line of their own.
set -u
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

if ! .ci/setup; then
  echo "0 passed, 1 failed"
  exit 1
fi

if ! dotnet build Ko.slnx -c Debug -nologo -v q; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

passed=0; failed=0; skipped=0
mkdir -p out
for proj in tests/*/*.csproj; do
  name=$(basename "$proj" .csproj)
  log="out/$name.log"
  dotnet test "$proj" --no-build -c Debug -nologo 2>&1 | tee "$log"
  line=$(grep -E '^(Passed|Failed)! +- ' "$log" | tail -n 1)
  if [ -z "$line" ] && grep -q 'No test is available' "$log"; then
    continue
  fi
  if [ -z "$line" ]; then
    echo "$name: no test summary (the test host did not finish)"
    failed=$((failed + 1))
    continue
  fi
  p=$(echo "$line" | sed -E 's/.*Passed: *([0-9]+).*/\1/')
  f=$(echo "$line" | sed -E 's/.*Failed: *([0-9]+).*/\1/')
  s=$(echo "$line" | sed -E 's/.*Skipped: *([0-9]+).*/\1/')
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
done

if [ "$skipped" -gt 0 ]; then
  echo "$passed passed, $failed failed, $skipped skipped"
else
  echo "$passed passed, $failed failed"
fi
[ "$failed" -eq 0 ]
