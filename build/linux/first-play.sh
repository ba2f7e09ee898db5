#!/usr/bin/env bash
# Prints the script of a player's first session, for the program's --script: the menu, the
# tutorial's first throws, then a run played by the built-in bot, with captures of the menu, the
# tutorial and the run written into the folder given. The package's screenshots and CI's check of
# the installed program both play it.
set -euo pipefail
shots=${1:?the folder for the captures}

strip_x() { echo $(( (1080 * (2 * $1 - 1)) / 18 )); }

cat <<EOF
wait-scene GamePlay 120
wait 40
capture $shots/menu.png
click 540 1220
wait-scene 1TutorialScene 30
wait 40
click 540 1290
wait 40
EOF
# The first four throws of the lesson, then Escape skips the rest of it (as a player may): the
# panels' buttons move with their content, the key does not.
i=0
for strip in 5 6 4 7; do
    if ((i == 3)); then
        echo "capture $shots/tutorial.png"
    fi
    echo "click $(strip_x "$strip") 1580"
    echo "wait 135"
    i=$((i + 1))
done
cat <<EOF
key Escape
wait-scene GamePlay 30
wait 40
click 540 1220
wait-run 30
autoplay 150
capture $shots/run.png
autoplay 600
quit
EOF
